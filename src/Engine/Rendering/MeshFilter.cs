namespace Velm.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? sharedMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    /// <summary>The mesh (shared; primitives are shared by every user, so copy one before editing it).</summary>
    public Mesh? Mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
