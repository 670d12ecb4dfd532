using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Holds the one parent under which explosion effects play. An effect shows for a set time and then waits,
/// hidden, to be played again, so that a match of explosions makes each effect only as often as it is on screen
/// at once.
/// </summary>
public sealed class EffectManager : SceneComponent
{
    [SerializeField] internal Transform? bombParent;

    private readonly List<PlayedEffect> effects = new();

    public Transform BombParent => bombParent ?? Transform;

    /// <summary>How many effects of any template have been made so far.</summary>
    public int EffectCount => effects.Count;

    /// <summary>Shows a copy of <paramref name="template"/> at <paramref name="position"/>, unrotated, for <paramref name="seconds"/>.</summary>
    public GameObject Play(GameObject template, Vector3 position, float seconds)
    {
        var effect = Free(template) ?? Make(template);
        var instance = effect.Instance;
        instance.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        instance.SetActive(true);
        effect.SecondsLeft = seconds;
        effect.Effect?.Restart();
        return instance;
    }

    protected override void Update()
    {
        foreach (var effect in effects)
        {
            if (effect.SecondsLeft <= 0f) continue;
            effect.SecondsLeft -= Time.DeltaTime;
            if (effect.SecondsLeft <= 0f && effect.Instance.Exists()) effect.Instance.SetActive(false);
        }
    }

    private PlayedEffect? Free(GameObject template)
    {
        foreach (var effect in effects)
            if (effect.Template == template && effect.SecondsLeft <= 0f && effect.Instance.Exists()) return effect;
        return null;
    }

    private PlayedEffect Make(GameObject template)
    {
        var instance = Instantiate(template, BombParent);
        var effect = new PlayedEffect(template, instance, instance.GetComponent<ExplosionEffect>());
        effects.Add(effect);
        return effect;
    }

    private sealed class PlayedEffect(GameObject template, GameObject instance, ExplosionEffect? effect)
    {
        public GameObject Template { get; } = template;
        public GameObject Instance { get; } = instance;
        public ExplosionEffect? Effect { get; } = effect;
        public float SecondsLeft;
    }
}
