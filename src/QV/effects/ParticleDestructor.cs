using Velm.Engine;

namespace QV;

/// <summary>Destroys an effect once its particle system has stopped playing (checked every frame from the first).</summary>
public sealed class ParticleDestructor : SceneComponent
{
    [SerializeField] internal GameObject? destructorTarget;

    private ParticleSystem? particle;
    private bool done;

    /// <summary>The object destroyed at the end; its own object when not set.</summary>
    public GameObject? DestructorTarget
    {
        get => destructorTarget;
        set => destructorTarget = value;
    }

    protected override void Awake() => particle = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (done || (particle != null && particle.IsPlaying)) return;
        done = true;
        Destroy(destructorTarget ?? GameObject);
    }
}
