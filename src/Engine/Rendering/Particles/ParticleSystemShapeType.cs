namespace Velm.Engine;

public enum ParticleSystemShapeType
{
    /// <summary>From the centre of a sphere, outwards.</summary>
    Sphere = 0,
    /// <summary>From a disc, along the object's forward axis, spreading by the cone's angle.</summary>
    Cone = 4,
}
