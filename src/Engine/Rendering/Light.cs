namespace Velm.Engine;

/// <summary>A directional light shining along its transform's forward axis. The renderer uses the first enabled one.</summary>
public sealed class Light : Behaviour
{
    [SerializeField] private LightType type = LightType.Directional;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private float intensity = 1f;

    public LightType Type
    {
        get => type;
        set => type = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Intensity
    {
        get => intensity;
        set => intensity = value;
    }

    internal override void OnBecameEnabled() => RenderWorld.Lights.Add(this);

    internal override void OnBecameDisabled() => RenderWorld.Lights.Remove(this);
}
