namespace Velm.Engine;

/// <summary>
/// A soft dark disc on the ground under the object, fainter the higher the object is. The ground is where the
/// object's rigid body rests on the <see cref="GroundMask"/> layers, or else what a ray straight down meets on them
/// (no shadow over empty space), or the plane at <see cref="GroundHeight"/> when no mask is set.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    [SerializeField] private float radius = 0.5f;
    [SerializeField] private float opacity = 0.5f;
    [SerializeField] private float groundHeight;
    [SerializeField] private int groundMask;
    [SerializeField] private float fadeHeight = 10f;

    private Rigidbody? body;

    /// <summary>The disc's radius.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>How dark the shadow is when the object stands on the ground (0..1).</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = value;
    }

    /// <summary>The height of the ground when <see cref="GroundMask"/> is 0.</summary>
    public float GroundHeight
    {
        get => groundHeight;
        set => groundHeight = value;
    }

    /// <summary>The layers the shadow falls on; 0 uses <see cref="GroundHeight"/> instead.</summary>
    public int GroundMask
    {
        get => groundMask;
        set => groundMask = value;
    }

    /// <summary>Above the ground by this much, the shadow is gone.</summary>
    public float FadeHeight
    {
        get => fadeHeight;
        set => fadeHeight = value;
    }

    /// <summary>
    /// How far above the object the ground probe starts: a body resting on the ground sinks into it a little, and a
    /// probe from inside the ground would find the object's own feet instead of the surface.
    /// </summary>
    private const float ProbeLift = 0.5f;

    /// <summary>Where the shadow lies now and how dark it is; false when there is none.</summary>
    public bool TryGetShadow(out float ground, out float strength)
    {
        var position = Transform.Position;
        ground = groundHeight;
        strength = 0;
        if (groundMask != 0 && body != null && body.TryGetGroundContact(groundMask, out var contact))
        {
            // A body standing on the ground has the answer in its contacts: no ray for each character each frame.
            ground = contact;
        }
        else if (groundMask != 0)
        {
            var from = position + new System.Numerics.Vector3(0, ProbeLift, 0);
            if (!Physics.Raycast(from, -System.Numerics.Vector3.UnitY, out var hit, fadeHeight + ProbeLift, groundMask, QueryTriggerInteraction.Ignore))
                return false;
            ground = hit.Point.Y;
        }
        var height = position.Y - ground;
        if (height < -ProbeLift || fadeHeight <= 0) return false;
        strength = opacity * (1 - Mathf.Clamp01(height / fadeHeight));
        return strength > 0;
    }

    internal override void OnBecameEnabled()
    {
        body = GetComponent<Rigidbody>();
        RenderWorld.Shadows.Add(this);
    }

    internal override void OnBecameDisabled() => RenderWorld.Shadows.Remove(this);
}
