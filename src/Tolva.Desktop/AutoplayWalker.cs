using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// The autoplay player's finger: it drags from the middle of the screen towards a goal (screen x is world x, screen
/// y is world z, as the drag reader maps them): its quarry (an enemy or a soldier, <see cref="AutoplayQuarry"/>)
/// while the way there and the ground around it are safe, else a spot on a section it has not seen warned
/// (<see cref="AutoplaySight"/>), picked anew when it arrives or notices that section warned. Seeing its bomb aimed at
/// an enemy it lifts the finger a moment later, as a person reacts, wherever the ring lies by then; otherwise it lifts
/// from time to time, unless it holds a bomb that would miss (which it keeps until it has a target).
/// Its goals stay close to their section's middle until every section that can fall has been warned; from then
/// on they stray further and further, so that it steps off the last section in the end.
/// </summary>
public sealed class AutoplayWalker(TouchInjector touch, AutoplaySight sight, int seed)
{
    /// <summary>The quickest lift after seeing the bomb aimed, in frames (0.2 s).</summary>
    public const int MinThrowReactionFrames = 6;

    /// <summary>The slowest such lift, in frames (0.4 s).</summary>
    public const int MaxThrowReactionFrames = 12;

    private const float DragPixelsPerFrame = 9f;
    private const float TurnDragPixelsPerFrame = 30f;
    private const int TurnFrames = 12;
    private const float SharpTurnCosine = 0.7f;
    private const float GoalReach = 0.8f;

    /// <summary>How far from a section's middle its goals lie while sections are still to fall.</summary>
    public const float StartJitter = 1.5f;

    private const float JitterGrowthPerFrame = 0.01f;
    private const float MaxJitter = 7f;
    private const int MinHoldFrames = 40;
    private const int MaxHoldFrames = 140;
    private const int RestFrames = 5;
    private const float GroundSampleSpacing = 0.5f;
    private const float GroundProbeHeight = 5f;
    private const float WayMargin = 1.5f;

    private readonly System.Random random = new(seed);
    private bool isDown;
    private int framesLeft = RestFrames;
    private Vector2 finger;
    private IReadOnlyList<StageModel>? arena;
    private int carelessFrames;
    private int goalSection = -1;
    private Vector3 goal;
    private Vector2 lastWay;
    private int turnFramesLeft;
    private int throwIn = -1;

    /// <summary>
    /// One frame of the finger, for the player at <paramref name="playerPosition"/> on <paramref name="sections"/>,
    /// whose held bomb, if any, is aimed as <paramref name="aim"/> says, going after <paramref name="quarry"/> if any.
    /// </summary>
    public void Step(Vector3 playerPosition, IReadOnlyList<StageModel> sections, Vector2 screenSize, BombAim aim, Vector3? quarry)
    {
        if (sections.Count == 0) return;
        if (!ReferenceEquals(sections, arena)) NewMatch(sections);
        if (OnlyFirstLeft(sections)) carelessFrames++;
        if (quarry is { } q && IsSafeGoal(playerPosition, q, sections)) Chase(q, sections);
        else if (NeedsGoal(playerPosition, sections)) PickGoal(playerPosition, sections);
        if (!isDown)
        {
            if (--framesLeft > 0) return;
            finger = screenSize / 2f;
            touch.Press(finger);
            isDown = true;
            framesLeft = random.Next(MinHoldFrames, MaxHoldFrames);
            return;
        }
        var restDue = --framesLeft <= 0 && aim != BombAim.OffTarget;
        if (restDue || ThrowDue(aim) || !OnScreen(finger, screenSize))
        {
            Lift();
            return;
        }
        var way = new Vector2(goal.X - playerPosition.X, goal.Z - playerPosition.Z).Normalized();
        finger += way * DragSpeed(way);
        touch.Move(finger);
    }

    /// <summary>
    /// A sharp change of way is dragged fast for a moment, as a person flicks to turn: a faster finger turns the
    /// character more tightly, so it does not swing off a narrow section on the way round.
    /// </summary>
    private float DragSpeed(Vector2 way)
    {
        if (Vector2.Dot(way, lastWay) < SharpTurnCosine) turnFramesLeft = TurnFrames;
        lastWay = way;
        if (turnFramesLeft <= 0) return DragPixelsPerFrame;
        turnFramesLeft--;
        return TurnDragPixelsPerFrame;
    }

    /// <summary>A new arena: the player is careful again and has no goal on it yet.</summary>
    private void NewMatch(IReadOnlyList<StageModel> sections)
    {
        arena = sections;
        carelessFrames = 0;
        goalSection = -1;
    }

    /// <summary>Takes the finger off the screen if it is down.</summary>
    public void Lift()
    {
        throwIn = -1;
        if (!isDown) return;
        touch.Release();
        isDown = false;
        framesLeft = RestFrames;
    }

    /// <summary>Seeing the bomb aimed starts the reaction; the throw is due when it has run, aimed or not by then.</summary>
    private bool ThrowDue(BombAim aim)
    {
        if (throwIn < 0)
        {
            if (aim != BombAim.OnTarget) return false;
            throwIn = random.Next(MinThrowReactionFrames, MaxThrowReactionFrames + 1);
        }
        return throwIn-- == 0;
    }

    /// <summary>A point on a section that is not warned, reached by a way over the arena.</summary>
    private bool IsSafeGoal(Vector3 from, Vector3 to, IReadOnlyList<StageModel> sections)
    {
        var under = Nearest(to, sections, safeOnly: false);
        return under >= 0 && !sight.IsWarned(under) && OverGround(from, to);
    }

    private void Chase(Vector3 quarry, IReadOnlyList<StageModel> sections)
    {
        goal = quarry;
        goalSection = Nearest(quarry, sections, safeOnly: false);
    }

    private bool NeedsGoal(Vector3 playerPosition, IReadOnlyList<StageModel> sections)
    {
        if (goalSection < 0 || goalSection >= sections.Count || sight.IsWarned(goalSection)) return true;
        return Flat(goal - playerPosition).Length() < GoalReach;
    }

    /// <summary>
    /// A random safe section, or the nearest safe one while standing on a warned section; by way of section 0 (which
    /// never falls) when the straight way there crosses the void.
    /// </summary>
    private void PickGoal(Vector3 playerPosition, IReadOnlyList<StageModel> sections)
    {
        var nearest = Nearest(playerPosition, sections, safeOnly: false);
        var standsOnWarned = nearest >= 0 && sight.IsWarned(nearest);
        goalSection = standsOnWarned ? Nearest(playerPosition, sections, safeOnly: true) : RandomSafe(sections);
        if (goalSection < 0) goalSection = nearest;
        if (!OverGround(playerPosition, sections[goalSection].Pos)) goalSection = 0;
        var jitter = new Vector3(Jitter(), 0f, Jitter());
        goal = sections[goalSection].Pos + jitter;
    }

    /// <summary>
    /// Whether the arena lies under the straight way from <paramref name="from"/> to <paramref name="to"/>, with room
    /// on either side for the drift of a turning walk.
    /// </summary>
    private static bool OverGround(Vector3 from, Vector3 to)
    {
        var way = Flat(to - from);
        var side = Vector3.Cross(Vector3.UnitY, way).Normalized() * WayMargin;
        var samples = (int)MathF.Ceiling(way.Length() / GroundSampleSpacing);
        var mask = LayerMask.GetMask(nameof(LayerName.Ground));
        for (var i = 1; i <= samples; i++)
        {
            var point = from + way * (i / (float)samples);
            if (!HasGround(point, mask) || !HasGround(point + side, mask) || !HasGround(point - side, mask)) return false;
        }
        return true;
    }

    private static bool HasGround(Vector3 point, int mask) =>
        Physics.Raycast(new Vector3(point.X, GroundProbeHeight, point.Z), -Vector3.UnitY, 2f * GroundProbeHeight, mask);

    private int RandomSafe(IReadOnlyList<StageModel> sections)
    {
        var safe = 0;
        for (var i = 0; i < sections.Count; i++)
            if (!sight.IsWarned(i)) safe++;
        if (safe == 0) return -1;
        var pick = random.Next(safe);
        for (var i = 0; i < sections.Count; i++)
            if (!sight.IsWarned(i) && pick-- == 0) return i;
        return -1;
    }

    private int Nearest(Vector3 position, IReadOnlyList<StageModel> sections, bool safeOnly)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < sections.Count; i++)
        {
            if (safeOnly && sight.IsWarned(i)) continue;
            var distance = Flat(sections[i].Pos - position).LengthSquared();
            if (distance >= bestDistance) continue;
            best = i;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>Every section but section 0 (which never falls) is seen warned or gone.</summary>
    private bool OnlyFirstLeft(IReadOnlyList<StageModel> sections)
    {
        for (var i = 1; i < sections.Count; i++)
            if (!sight.IsWarned(i)) return false;
        return true;
    }

    /// <summary>How far from a section's middle its goals may lie now: further the longer only the last section is left.</summary>
    public float StrayReach => MathF.Min(MaxJitter, StartJitter + JitterGrowthPerFrame * carelessFrames);

    private float Jitter() => (float)(random.NextDouble() * 2.0 - 1.0) * StrayReach;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool OnScreen(Vector2 p, Vector2 size) => p.X >= 0f && p.Y >= 0f && p.X < size.X && p.Y < size.Y;
}
