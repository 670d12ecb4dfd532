using System.Numerics;

namespace Velm.Engine.Tests;

/// <summary>Small physics scenes on a headless host that runs exactly one physics step per frame.</summary>
public abstract class PhysicsScene : IDisposable
{
    private readonly TestHost host = new();

    protected PhysicsScene() => Application.TargetFrameRate = 50;

    public void Dispose() => host.Dispose();

    protected void Steps(int n) => host.RunFrames(n);

    /// <summary>A static 20 × 1 × 20 floor whose top is at <paramref name="top"/>.</summary>
    protected static BoxCollider Floor(float top = 0f)
    {
        var box = Make<BoxCollider>("floor", new Vector3(0, top - 0.5f, 0));
        box.Size = new Vector3(20, 1, 20);
        return box;
    }

    protected static SphereCollider Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var sphere = Make<SphereCollider>(name, position);
        sphere.Radius = radius;
        sphere.AddComponent<Rigidbody>().UseGravity = gravity;
        return sphere;
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var box = Make<BoxCollider>(name, position);
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    protected static T Make<T>(string name, Vector3 position) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    /// <summary>A layer that ignores itself: its shapes go to the crowd's grid instead of the broad phase's tree.</summary>
    protected const int CrowdLayer = 8;

    /// <summary>Puts the objects on <see cref="CrowdLayer"/>, which ignores itself from now on.</summary>
    protected static void OnCrowdLayer(params Component[] members)
    {
        Physics.IgnoreLayerCollision(CrowdLayer, CrowdLayer);
        foreach (var c in members) c.GameObject.Layer = CrowdLayer;
    }

    protected static ContactLog Log(Component on) => on.GetComponent<ContactLog>() ?? on.AddComponent<ContactLog>();
}

/// <summary>Writes each contact callback of its object as "kind other-name".</summary>
public sealed class ContactLog : SceneComponent
{
    public readonly List<string> Events = new();

    public int Count(string entry) => Events.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    protected override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    protected override void OnCollisionEnter(Collision collision) => Events.Add("hit " + collision.GameObject.Name);
    protected override void OnCollisionExit(Collision collision) => Events.Add("part " + collision.GameObject.Name);
}
