namespace Velm.Engine;

/// <summary>Where particles start and which way they fly.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    /// <summary>Off: every particle starts at the centre and flies along the forward axis.</summary>
    public bool Enabled = true;
    public ParticleSystemShapeType ShapeType = ParticleSystemShapeType.Cone;
    public float Radius = 1f;
    /// <summary>Degrees between the cone's axis and its side.</summary>
    public float Angle = 25f;
    /// <summary>0 emits from the surface (sphere) or rim (cone), 1 from anywhere inside.</summary>
    public float RadiusThickness = 1f;
}
