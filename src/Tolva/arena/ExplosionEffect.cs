using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// One explosion effect: its particle systems (flash, fireball, sparks, smoke) started together, and a translucent
/// shell that swells to the blast's radius and fades.
/// </summary>
public sealed class ExplosionEffect : SceneComponent
{
    [SerializeField] internal ParticleSystem[] systems = [];
    [SerializeField] internal MeshRenderer? shell;

    /// <summary>The shell's final radius.</summary>
    [SerializeField] internal float radius = 1f;

    /// <summary>Seconds the shell takes to swell and fade.</summary>
    [SerializeField] internal float shellSeconds = 0.55f;

    [SerializeField] internal Color shellColor = new(1f, 0.55f, 0.15f, 0.6f);

    private float elapsed;

    public float Radius => radius;

    /// <summary>Starts every part from the beginning.</summary>
    public void Restart()
    {
        elapsed = 0f;
        foreach (var system in systems) system.Simulate(0f, withChildren: false, restart: true);
        PoseShell();
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        PoseShell();
    }

    private void PoseShell()
    {
        if (shell == null) return;
        var t = Mathf.Clamp01(elapsed / shellSeconds);
        shell.Enabled = t < 1f;
        if (!shell.Enabled) return;
        var eased = 1f - (1f - t) * (1f - t);
        shell.Transform.LocalScale = new Vector3(2f * radius * (0.3f + 0.7f * eased));
        var fade = 1f - t * t;
        shell.Material.Color = shellColor with { A = shellColor.A * fade };
    }
}
