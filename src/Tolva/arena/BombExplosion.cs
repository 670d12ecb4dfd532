using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The explosion volume of one pool entry (a trigger tagged "Explosion"): opened where its bomb struck, widened by
/// the owner's soldiers, with an effect graded by the bomb's growth; after a few frames it closes and the bomb goes
/// back to the pool.
/// </summary>
public sealed class BombExplosion : SceneComponent
{
    /// <summary>Seconds an effect shows before it goes back to the effect pool.</summary>
    public const float EffectSeconds = 2f;

    /// <summary>The effect templates, from the smallest bomb's to the largest's.</summary>
    [SerializeField] internal GameObject[] particleEffect = [];

    /// <summary>The exploding bomb's pool index; -1 before the first explosion.</summary>
    public int ID = -1;

    /// <summary>The bomb body's local x scale when it exploded.</summary>
    public float scale;

    public HumanController? humanController;

    private BombController? bombController;

    /// <summary>Frames the volume stays open; 0 when no explosion is pending.</summary>
    private int framesLeft;

    /// <summary>The index in <see cref="particleEffect"/> of the effect played last; -1 before the first.</summary>
    public int LastEffect { get; private set; } = -1;

    /// <summary>
    /// Opens the volume at <paramref name="hitPoint"/> for <c>bombExproFrame</c> frames, replacing a pending close,
    /// and plays the effect for the bomb's growth <paramref name="elapsedTime"/>.
    /// </summary>
    public void StartBomb(BombController bombController, float elapsedTime, Vector3 hitPoint, Vector3 scale)
    {
        this.bombController = bombController;
        this.scale = scale.X;
        ID = bombController.ID;
        humanController = bombController.HumanController;
        Transform.Position = hitPoint;
        var config = GameConfig.Instance;
        var widening = config.Soldier.bombLargeValue * bombController.SoldierCount / config.Bomb.exprosionParam;
        var local = Transform.LocalScale;
        Transform.LocalScale = new Vector3(local.X + widening, local.Y, local.Z + widening);
        if (particleEffect.Length > 0)
        {
            LastEffect = EffectIndex(particleEffect.Length, elapsedTime);
            bombController.EffectManager?.Play(particleEffect[LastEffect], hitPoint, EffectSeconds);
        }
        framesLeft = Math.Max(1, config.Bomb.bombExproFrame);
    }

    /// <summary>
    /// The effect for a growth fraction among <paramref name="count"/> templates: the largest i with i ÷ count below
    /// <paramref name="elapsedTime"/>, or the first when there is none.
    /// </summary>
    public static int EffectIndex(int count, float elapsedTime)
    {
        for (var i = count - 1; i > 0; i--)
            if (i / (float)count < elapsedTime) return i;
        return 0;
    }

    protected override void Update()
    {
        if (framesLeft <= 0 || --framesLeft > 0) return;
        GameObject.SetActive(false);
        bombController?.FinishExplosion();
    }
}
