using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Plays through the same touch input a person uses, looking at the screen as a person would: it only taps what
/// is on top under its finger, after a moment to react. It presses the title's start button, then walks the player
/// about the arena while the match lets it; offered a continue it revives or declines (a seeded coin, weighted to
/// revive), sits through advertisements until they can be closed and closes them, and presses the result's button.
/// In play it notices warnings late (<see cref="AutoplaySight"/>), reacts late to its aim (<see cref="AutoplayWalker"/>)
/// and misjudges where its landing ring lies by up to <see cref="AimSpread"/>, a new misjudgement for each bomb.
/// </summary>
public sealed class AutoPlayer : SceneComponent
{
    private const int ReactionFrames = 15;
    private const int ResultReadingFrames = 45;
    private const int HoldFrames = 3;

    /// <summary>How far ahead a bomb lands before its landing ring shows (about that of a thrown bomb at rest).</summary>
    private const float DefaultThrowRange = 7f;
    private const double ReviveChance = 0.6;

    /// <summary>How far off, on the ground, the player may judge its landing ring to lie from where it does.</summary>
    public const float AimSpread = 1.2f;

    private readonly Vector3[] corners = new Vector3[4];
    private readonly List<Vector3> freeSoldiers = new();
    private TouchInjector? touch;
    private AutoplayWalker? walker;
    private MainGameScene? match;
    private int waited;
    private int held = -1;
    private int groundMask;
    private System.Random choices = null!;
    private ContinueUI? answered;
    private bool revives;
    private AutoplaySight sight = null!;
    private System.Random aiming = null!;
    private BombController? judgedBomb;
    private Vector3 aimError;

    /// <summary>A player that lasts for the whole run.</summary>
    public static AutoPlayer Begin(TouchInjector touch, int seed)
    {
        var go = new GameObject(nameof(AutoPlayer));
        DontDestroyOnLoad(go);
        var player = go.AddComponent<AutoPlayer>();
        player.touch = touch;
        player.sight = new AutoplaySight(unchecked(seed * 31 + 1));
        player.aiming = new System.Random(unchecked(seed * 31 + 2));
        player.walker = new AutoplayWalker(touch, player.sight, seed);
        player.groundMask = LayerMask.GetMask(nameof(LayerName.Ground));
        player.choices = new System.Random(seed);
        MainGameScene.StateChanged += player.OnStateChanged;
        return player;
    }

    protected override void Update()
    {
        if (touch == null || walker == null) return;
        if (IsWalking())
        {
            var model = MainGameModel.Instance;
            sight.See(model.StageModels);
            walker.Step(model.PlayerModel.WorldPosition, model.StageModels, new Vector2(Screen.Width, Screen.Height), Aim(model), Quarry(model));
            return;
        }
        walker.Lift();
        if (held >= 0)
        {
            if (++held >= HoldFrames)
            {
                touch.Release();
                held = -1;
            }
            return;
        }
        if (ButtonToPress(out var reaction) is not { } button || !UnderFinger(button, out var point))
        {
            waited = 0;
            return;
        }
        if (++waited < reaction) return;
        waited = 0;
        touch.Press(point);
        held = 0;
    }

    protected override void OnDestroy() => MainGameScene.StateChanged -= OnStateChanged;

    private void OnStateChanged(MainGameScene scene) => match = scene;

    /// <summary>The player can walk from the countdown on, and again after a revive.</summary>
    private bool IsWalking() =>
        match is { IsDestroyed: false, NowState: MainGameScene.State.CountDown or MainGameScene.State.InGame or MainGameScene.State.Revive };

    /// <summary>
    /// Where the player's held bomb would land, as it judges its landing marker (off by the bomb's misjudgement),
    /// against the enemies in play.
    /// </summary>
    private BombAim Aim(MainGameModel model)
    {
        var bomb = match?.PlayerManager.Player?.BombController;
        if (bomb is not { state: BombController.State.Have } || !bomb.PredictionObj.ActiveSelf)
        {
            judgedBomb = null;
            return BombAim.None;
        }
        if (judgedBomb != bomb)
        {
            judgedBomb = bomb;
            aimError = Misjudgement();
        }
        var marker = bomb.PredictionObj.Transform;
        var onArena = Physics.Raycast(marker.Position + Vector3.UnitY, -Vector3.UnitY, 2f, groundMask);
        return AutoplayAim.Of(true, marker.Position + aimError, marker.LocalScale.X, onArena, model.EnemyModels);
    }

    /// <summary>A ground offset spread evenly over the disc of <see cref="AimSpread"/>.</summary>
    private Vector3 Misjudgement()
    {
        var angle = aiming.NextDouble() * 2.0 * Math.PI;
        var reach = AimSpread * Math.Sqrt(aiming.NextDouble());
        return new Vector3((float)(reach * Math.Cos(angle)), 0f, (float)(reach * Math.Sin(angle)));
    }

    /// <summary>The button a player would press now (an advertisement's close, the continue offer's answer, the result's
    /// next match, the title's start), and how long it takes to react to it.</summary>
    private Button? ButtonToPress(out int reaction)
    {
        reaction = ReactionFrames;
        if (Velm.Platform.AdMediation.Overlay is { } ad) return ad.IsClosable ? ad.CloseButton : null;
        if (ResultScene.Instance is { TitleButton: var next })
        {
            reaction = ResultReadingFrames;
            return next;
        }
        if (MainGameUIScene.Instance?.ContinueUI is { GameObject.ActiveInHierarchy: true } offer) return Answer(offer);
        return TitleScene.Instance is { IsStartGame: false, MainGameButton: { } start } ? start : null;
    }

    /// <summary>Decides once per offer whether to revive; a revive no longer on offer leaves only the close button.</summary>
    private Button Answer(ContinueUI offer)
    {
        if (answered != offer)
        {
            answered = offer;
            revives = choices.NextDouble() < ReviveChance;
        }
        return revives && offer.IsRevive() ? offer.ReviveButton : offer.CloseButton;
    }

    /// <summary>The enemy or soldier worth going after now (<see cref="AutoplayQuarry"/>), as the player would see them.</summary>
    private Vector3? Quarry(MainGameModel model)
    {
        var player = match?.PlayerManager.Player;
        if (player == null) return null;
        freeSoldiers.Clear();
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var soldiers = match!.SoldierManager.SoldierControllers;
        for (var i = 0; i < soldiers.Count; i++)
        {
            var soldier = soldiers[i];
            if (soldier.GameObject.ActiveSelf && !soldier.IsJoinHuman) freeSoldiers.Add(soldier.Transform.Position);
        }
        var bomb = player.BombController;
        var holds = bomb is { state: BombController.State.Have };
        var position = model.PlayerModel.WorldPosition;
        var range = holds && bomb!.PredictionObj.ActiveSelf ? Flat(bomb.PredictionObj.Transform.Position - position).Length() : DefaultThrowRange;
        return AutoplayQuarry.Of(position, holds, player.SoldierControllers.Count, model.EnemyModels, freeSoldiers, Middle(model.StageModels), range);
    }

    /// <summary>The middle of the sections not seen warned (of all of them when every one is).</summary>
    private Vector3 Middle(IReadOnlyList<StageModel> sections)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var i = 0; i < sections.Count; i++)
        {
            if (sight.IsWarned(i)) continue;
            sum += sections[i].Pos;
            count++;
        }
        if (count > 0) return sum / count;
        foreach (var section in sections) sum += section.Pos;
        return sections.Count == 0 ? Vector3.Zero : sum / sections.Count;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private bool UnderFinger(Button button, out Vector2 point)
    {
        point = default;
        if (button is not { IsActiveAndEnabled: true, Interactable: true }) return false;
        point = ScreenCentre(button.Transform as RectTransform ?? throw new InvalidOperationException("A button is laid out by a rect transform."));
        var hit = EventSystem.Current?.Raycast(point, out _);
        return hit != null && hit.GetComponentInParent<Button>() == button;
    }

    private Vector2 ScreenCentre(RectTransform rect)
    {
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var camera = rect.GetComponentInParent<Canvas>()?.EventCamera;
        return RectTransformUtility.WorldToScreenPoint(camera, centre);
    }
}
