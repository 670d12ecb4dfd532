namespace Velm.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws (shared: primitives serve every user).</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? sharedMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
