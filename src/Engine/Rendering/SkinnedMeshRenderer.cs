namespace Velm.Engine;

/// <summary>Draws its own mesh at its transform; an animator poses it by moving, scaling and colouring the object.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] private Mesh? sharedMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    internal override Mesh? DrawnMesh => sharedMesh;
}
