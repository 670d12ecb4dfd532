using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Draws a mesh at its transform with its materials (each material draws the whole mesh). <see cref="Material"/>
/// gives this renderer a copy of its shared material the first time it is read, so edits through it touch this
/// renderer alone; <see cref="SharedMaterial"/> edits the asset every user of it shows.
/// </summary>
public abstract class Renderer : Behaviour, IHasColor
{
    private static readonly Material[] NoMaterials = [];

    [SerializeField] private Material?[] sharedMaterials = [null];
    private bool ownsMaterials;

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = [value];
            else sharedMaterials[0] = value;
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set => sharedMaterials = (Material?[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get
        {
            OwnMaterials();
            return sharedMaterials[0]!;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first use).</summary>
    public Material[] Materials
    {
        get
        {
            OwnMaterials();
            return sharedMaterials.Length == 0 ? NoMaterials : Array.ConvertAll(sharedMaterials, m => m!);
        }
        set
        {
            SharedMaterials = value;
            ownsMaterials = true;
        }
    }

    /// <summary>What colour tracks of animation clips set: this renderer's own first material's colour.</summary>
    Color IHasColor.Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>The world-space box around what is drawn.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = DrawnMesh;
            return mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The mesh drawn, or null when there is nothing to draw.</summary>
    internal abstract Mesh? DrawnMesh { get; }

    internal ReadOnlySpan<Material?> DrawnMaterials => sharedMaterials;

    internal override void OnBecameEnabled() => RenderWorld.Renderers.Add(this);

    internal override void OnBecameDisabled() => RenderWorld.Renderers.Remove(this);

    private void OwnMaterials()
    {
        if (sharedMaterials.Length == 0) sharedMaterials = [null];
        if (ownsMaterials) return;
        for (var i = 0; i < sharedMaterials.Length; i++)
            sharedMaterials[i] = sharedMaterials[i] is { } m ? new Material(m) { Name = m.Name + " (Instance)" } : new Material();
        ownsMaterials = true;
    }
}
