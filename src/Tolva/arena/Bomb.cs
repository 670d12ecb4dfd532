using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The visible body of a pool entry, with its trigger and fuse: it grows while held (faster the more soldiers
/// follow its owner), glows as it grows, and explodes when, thrown, it touches the arena, the void, another bomb or
/// another owner's body.
/// </summary>
public sealed class Bomb : SceneComponent
{
    private static readonly Color FullGlow = new(0.5f, 0.1f, 0.02f);

    /// <summary>Pulses of a growing bomb's glow per second of growth.</summary>
    private const float PulsesPerSecond = 1.5f;

    [SerializeField] internal BombExplosion bombExplosion = null!;
    [SerializeField] internal ParticleSystem particle = null!;
    [SerializeField] internal MeshRenderer bodyRenderer = null!;

    private float timer;
    private float elapsedTime;
    private Vector3 startParticleScale = Vector3.One;
    private BombController? controller;

    /// <summary>Seconds of growth, the soldiers' share included.</summary>
    public float Timer => timer;

    /// <summary>Growth as a share of the time to full size; not clamped, so it can pass 1.</summary>
    public float ElapsedTime => elapsedTime;

    public BombController? Controller => controller;

    public BombExplosion BombExplosion => bombExplosion;

    public void Init(BombController controller)
    {
        startParticleScale = particle.Transform.LocalScale;
        timer = 0f;
        elapsedTime = 0f;
        this.controller = controller;
        var config = GameConfig.Instance.Bomb;
        Transform.LocalScale = new Vector3(config.minScale);
        bombExplosion.Transform.LocalScale = new Vector3(config.exprosionParam);
        bodyRenderer.Enabled = true;
        bodyRenderer.Material.SetColor(Material.EmissionColorProperty, Color.Black);
        particle.Play();
    }

    /// <summary>
    /// One frame of growth with <paramref name="soldierCount"/> followers. The soldiers' share is added per frame,
    /// not per second, so a crowd swells the bomb in a few frames at any frame rate.
    /// </summary>
    public void ScaleUp(int soldierCount)
    {
        var config = GameConfig.Instance.Bomb;
        timer += Time.DeltaTime;
        timer += config.largeSpeed * soldierCount;
        elapsedTime = timer / config.reachMaximumTime;
        var growth = Mathf.Clamp01(elapsedTime);
        var s = config.minScale + (config.maxScale - config.minScale) * growth;
        Transform.LocalScale = new Vector3(s);
        particle.Transform.LocalScale = s * startParticleScale;
        var pulse = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * PulsesPerSecond * timer);
        bodyRenderer.Material.SetColor(Material.EmissionColorProperty, FullGlow * (growth * growth * pulse));
    }

    /// <summary>A collider touched the flying bomb: it explodes on the void, the arena, another bomb or another owner's body.</summary>
    public void OnHit(Collider other, BombController bombController)
    {
        if (!ExplodesOn(other.GameObject, bombController.ID)) return;
        ExplosionBomb(Transform.Position, bombController);
    }

    /// <summary>The blast opens at <paramref name="hitPoint"/>; the body hides in it and the fuse goes out.</summary>
    public void ExplosionBomb(Vector3 hitPoint, BombController bombController)
    {
        bombController.StartExplosion();
        bodyRenderer.Enabled = false;
        particle.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        bombExplosion.GameObject.SetActive(true);
        bombExplosion.StartBomb(bombController, elapsedTime, hitPoint, Transform.LocalScale);
        particle.Transform.LocalScale = startParticleScale;
    }

    /// <summary>Whether a bomb with pool index <paramref name="bombID"/> explodes on touching <paramref name="other"/>.</summary>
    public static bool ExplodesOn(GameObject other, int bombID) => CharacterTags.Of(other) switch
    {
        TagName.Dead or TagName.Ground or TagName.Bomb => true,
        TagName.Charactor => other.GetComponentInParent<CharacterController>()?.BombID != bombID,
        _ => false,
    };
}
