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
        static (x, y) => x.PairKey != y.PairKey ? x.PairKey.CompareTo(y.PairKey) : x.Kind.CompareTo(y.Kind);

    private readonly List<SceneComponent> receivers = new();
    private List<ContactEvent> queued = new();
    private List<ContactEvent> delivering = new();
    private int stepStart;

    public void Add(in ContactEvent e) => queued.Add(e);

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

    private void Send(Collider self, GameObject? bodyObject, Collider other, ContactKind kind, Vector3 relativeVelocity)
    {
        var collision = kind switch
        {
            ContactKind.CollisionEnter => new Collision(other, relativeVelocity),
            ContactKind.CollisionExit => new Collision(other, Vector3.Zero),
            _ => null,
        };
        SendTo(self.GameObject, kind, other, collision);
        if (bodyObject != null && bodyObject != self.GameObject) SendTo(bodyObject, kind, other, collision);
    }

    private void SendTo(GameObject target, ContactKind kind, Collider other, Collision? collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        receivers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SceneComponent { IsDestroyed: false } script) receivers.Add(script);
        foreach (var script in receivers)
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
        receivers.Clear();
    }
}
