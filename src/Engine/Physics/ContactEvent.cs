using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// One contact change between two colliders, with the objects of their bodies taken when it happened (a
/// collider that has left the world no longer knows its body).
/// </summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactKind kind, Collider a, Collider b, Vector3 velocityOfBRelativeToA = default)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            velocityOfBRelativeToA = -velocityOfBRelativeToA;
        }
        Kind = kind;
        A = a;
        B = b;
        BodyOfA = a.Body?.GameObject;
        BodyOfB = b.Body?.GameObject;
        RelativeVelocity = velocityOfBRelativeToA;
    }

    public ContactKind Kind { get; }
    public Collider A { get; }
    public Collider B { get; }
    public GameObject? BodyOfA { get; }
    public GameObject? BodyOfB { get; }

    /// <summary>The velocity of B's body relative to A's.</summary>
    public Vector3 RelativeVelocity { get; }

    public long PairKey => PairKeys.Of(A, B);
}
