using System.Numerics;
using System.Runtime.InteropServices;

namespace Velm.Engine;

/// <summary>
/// Contact changes waiting for delivery. Those a step produces are sorted by pair so that every run delivers
/// them in the same order; changes made between steps (a collider leaving) keep the order they happened in.
/// </summary>
internal sealed class ContactQueue
{
    private static readonly Comparison<ContactEvent> order =
        static (x, y) => x.PairKey != y.PairKey ? x.PairKey.CompareTo(y.PairKey) : ((int)x.Kind).CompareTo((int)y.Kind);

    private readonly List<SceneComponent> calling = new();
    private List<ContactEvent> queued = new();
    private List<ContactEvent> delivering = new();
    private int stepStart;

    /// <summary>Queues a change; a multi-threaded step adds from its workers.</summary>
    public void Add(in ContactEvent e)
    {
        lock (queued) queued.Add(e);
    }

    public void BeginStep() => stepStart = queued.Count;

    public void EndStep() => CollectionsMarshal.AsSpan(queued)[stepStart..].Sort(order);

    /// <summary>Calls the scripts; contact changes their callbacks cause wait for the next delivery.</summary>
    public void Dispatch()
    {
        (queued, delivering) = (delivering, queued);
        foreach (var e in delivering)
        {
            Send(e.A, e.BodyOfA, e.B, e.Kind, e.RelativeVelocity);
            Send(e.B, e.BodyOfB, e.A, e.Kind, -e.RelativeVelocity);
        }
        delivering.Clear();
    }

    public void Clear()
    {
        queued.Clear();
        delivering.Clear();
    }

    /// <summary>Whether any script on either side would hear the contact (stays nobody hears are not queued).</summary>
    public bool Heard(in ContactEvent e) =>
        Heard(e.A.GameObject, e.Kind) || Heard(e.BodyOfA, e.Kind) || Heard(e.B.GameObject, e.Kind) || Heard(e.BodyOfB, e.Kind);

    /// <summary>Whether any script on the objects or bodies of either collider hears any trigger callback.</summary>
    public bool HearsTriggers(Collider a, Collider b) =>
        HearsTriggers(a.GameObject) || HearsTriggers(a.Body?.GameObject) || HearsTriggers(b.GameObject) || HearsTriggers(b.Body?.GameObject);

    private static bool HearsTriggers(GameObject? target) =>
        target != null && !target.IsDestroyed && ReceiversOf(target) is var r &&
        (r.AnyHears(target, ContactKind.TriggerEnter) || r.AnyHears(target, ContactKind.TriggerStay) || r.AnyHears(target, ContactKind.TriggerExit));

    private static bool Heard(GameObject? target, ContactKind kind) =>
        target != null && !target.IsDestroyed && ReceiversOf(target).AnyHears(target, kind);

    private static List<SceneComponent> Receivers(GameObject target) => ReceiversOf(target).Of(target);

    private static ContactReceivers ReceiversOf(GameObject target)
    {
        if (target.ContactReceivers is not ContactReceivers r) target.ContactReceivers = r = new ContactReceivers();
        return r;
    }

    private void Send(Collider self, GameObject? bodyObject, Collider other, ContactKind kind, Vector3 relativeVelocity)
    {
        var bodyToo = bodyObject != null && bodyObject != self.GameObject;
        // A collision is made only for someone who hears it.
        Collision? collision = null;
        if (kind is ContactKind.CollisionEnter or ContactKind.CollisionExit && (Heard(self.GameObject, kind) || bodyToo && Heard(bodyObject, kind)))
            collision = new Collision(other, kind == ContactKind.CollisionEnter ? relativeVelocity : Vector3.Zero);
        SendTo(self.GameObject, kind, other, collision);
        if (bodyToo) SendTo(bodyObject!, kind, other, collision);
    }

    private void SendTo(GameObject target, ContactKind kind, Collider other, Collision? collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        // A copy: a callback may add or remove scripts on the object.
        calling.Clear();
        foreach (var script in Receivers(target))
            if (!script.IsDestroyed && ContactReceivers.Hears(script, kind)) calling.Add(script);
        foreach (var script in calling)
        {
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: script.CallOnTriggerEnter(other); break;
                    case ContactKind.TriggerStay: script.CallOnTriggerStay(other); break;
                    case ContactKind.TriggerExit: script.CallOnTriggerExit(other); break;
                    case ContactKind.CollisionEnter: script.CallOnCollisionEnter(collision!); break;
                    case ContactKind.CollisionExit: script.CallOnCollisionExit(collision!); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        // A scratch list kept full would hold the last scripts that had a contact, and their whole scene, until the next one.
        calling.Clear();
    }
}
