using System.Numerics;

namespace Velm.Engine;

/// <summary>A solid contact as seen by one side: what the other side is.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The velocity of the other body relative to this one when the contact began (zero on exit).</summary>
    public Vector3 RelativeVelocity { get; }
}
