using Velm.Engine;

namespace QV;

/// <summary>Keeps its particle system (and its children) running at real time whatever the game's time scale.</summary>
public sealed class ParticleTimeUnscaler : SceneComponent
{
    private ParticleSystem? particle;

    protected override void Awake() => particle = GetComponent<ParticleSystem>();

    protected override void Update() => particle?.Simulate(Time.UnscaledDeltaTime, withChildren: true, restart: false);
}
