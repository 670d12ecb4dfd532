namespace Velm.Engine;

/// <summary>A soft dark disc on the ground under the object, smaller and fainter the higher the object is.</summary>
public sealed class BlobShadow : Behaviour
{
    [SerializeField] private float radius = 0.5f;
    [SerializeField] private float opacity = 0.5f;
    [SerializeField] private float groundHeight;
    [SerializeField] private float fadeHeight = 10f;

    /// <summary>The disc's radius when the object stands on the ground.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    public float Opacity
    {
        get => opacity;
        set => opacity = value;
    }

    /// <summary>The height of the ground the shadow lies on.</summary>
    public float GroundHeight
    {
        get => groundHeight;
        set => groundHeight = value;
    }

    /// <summary>Above the ground by this much, the shadow is gone.</summary>
    public float FadeHeight
    {
        get => fadeHeight;
        set => fadeHeight = value;
    }

    /// <summary>How strong the shadow is at the object's present height (0 when it is gone or below the ground).</summary>
    public float Strength
    {
        get
        {
            var height = Transform.Position.Y - groundHeight;
            if (height < -0.01f || fadeHeight <= 0) return 0;
            return opacity * (1 - Mathf.Clamp01(height / fadeHeight));
        }
    }

    internal override void OnBecameEnabled() => RenderWorld.Shadows.Add(this);

    internal override void OnBecameDisabled() => RenderWorld.Shadows.Remove(this);
}
