namespace Velm.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its argument into a velocity change.</summary>
public enum ForceMode
{
    /// <summary>A force over one step: velocity changes by force × step ÷ mass.</summary>
    Force = 0,

    /// <summary>A one-off push: velocity changes by impulse ÷ mass.</summary>
    Impulse = 1,

    /// <summary>Velocity changes by the argument, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration over one step: velocity changes by acceleration × step.</summary>
    Acceleration = 5,
}
