/*
 * Checks the timetable by which the arena's sections warn and fall, and that the shipped layouts
 * offer what a match needs. The timing tests get their rig from NewRig, which sets a warning every
 * 10 s and a fall 5 s after it, bring the match to play and let Watch record when each section
 * changes. AssertSeconds compares those times with the expected ones, where NaN stands for a
 * section that must not change. Sections go from the last index down, and section 0 stays.
 */
using Velm.Tolva.Tests.Match;
using State = Velm.Tolva.StageSectionController.State;

namespace Velm.Tolva.Tests.Arena;

[Collection(HostCollection.Name)]
public sealed class FallingArenaTests
{
    /// <summary>
    /// Turns frame counts into seconds, so it must match the frame rate the host runs at.
    /// </summary>
    private const float Frame = 1f / 30f;

    [Fact]
    public void FiveSectionsWarnTenSecondsApartFromTheLastAndFallAfterTheirWarning()
    {
        using var rig = NewRig(MatchRig.FiveInARow);
        rig.CountDownToPlay();

        var (warned, fell) = Watch(rig, seconds: 50f);

        // The position in the array is the section's index: section 4 warns first at 10 s, section
        // 1 last at 4 × 10 = 40 s, and each falls 5 s after its own warning.
        AssertSeconds([float.NaN, 40f, 30f, 20f, 10f], warned);
        AssertSeconds([float.NaN, 45f, 35f, 25f, 15f], fell);
        Assert.Equal(State.Wait, rig.Sections[0].CurrentState);
        Assert.True(rig.Sections[4].Transform.Position.Y < -5f, "a fallen section drops under gravity");
        Assert.Equal(0f, rig.Sections[0].Transform.Position.Y);
    }

    [Fact]
    public void TheScheduleWaitsThroughTheCountdownAndTheContinueOffer()
    {
        using var rig = NewRig(MatchRig.FiveInARow);
        rig.CountDownToPlay();
        // Stops between section 4's warning at 10 s and its fall at 15 s, so the pause interrupts
        // a warning already running.
        Watch(rig, seconds: 12f);
        rig.Change(MainGameScene.State.Continue);
        rig.Host.RunFrames(239);
        rig.Change(MainGameScene.State.Revive);

        var (warned, fell) = Watch(rig, seconds: 30f);

        // 12 s of play had passed before the 8 s pause; after it the schedule goes on from 12 s, so every pending
        // change comes 8 s later than without the pause. Section 4 had already warned at 10 s.
        const float played = 12f;
        // Watch counts from its own start, so the 12 s already played are taken off: section 3
        // warns at 20 - 12 = 8 s, and section 4 falls at 15 - 12 = 3 s.
        AssertSeconds([float.NaN, 40f - played, 30f - played, 20f - played, float.NaN], warned);
        AssertSeconds([float.NaN, float.NaN, 35f - played, 25f - played, 15f - played], fell);
    }

    [Fact]
    public void AWarnedSectionFlashesIsMarkedFinishedAndStillCarriesUntilItFalls()
    {
        using var rig = NewRig(MatchRig.FiveInARow);
        rig.CountDownToPlay();
        var section = rig.Sections[4];
        var floor = section.GetComponentInChildren<Velm.Engine.MeshRenderer>()!;
        var steady = floor.Material.Color;
        // The warning is due after 10 s, about 300 frames, so 400 leave a margin.
        rig.Host.RunUntil(() => section.CurrentState == State.Warning, 400);

        var colours = new List<Velm.Engine.Color>();
        // One second of frames lies well within the 5 s warning, so the section cannot fall while
        // its colours are collected.
        for (var i = 0; i < 30; i++)
        {
            rig.Host.RunFrames(1);
            colours.Add(floor.Material.Color);
        }

        Assert.True(MainGameModel.Instance.StageModels[4].IsFinishStage);
        Assert.False(MainGameModel.Instance.StageModels[3].IsFinishStage);
        // Both a red and a nearly steady colour must turn up: a floor that turned red and stayed
        // so would pass this check but fail the next.
        Assert.Contains(colours, c => c.R > 0.9f && c.G < 0.4f);
        Assert.Contains(colours, c => MathF.Abs(c.G - steady.G) < 0.05f);
        Assert.Equal(State.Warning, section.CurrentState);
        Assert.Equal(0f, section.Transform.Position.Y);
        // While it is kinematic, gravity does not move the body, so the section still carries
        // whoever stands on it.
        Assert.True(section.GetComponent<Velm.Engine.Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void AOneSectionLayoutNeverDrops()
    {
        using var rig = NewRig(MatchRig.OneSection);
        rig.CountDownToPlay();

        // Long enough for nine intervals of 10 s, so a late drop would be seen as well.
        var (warned, fell) = Watch(rig, seconds: 90f);

        AssertSeconds([float.NaN], warned);
        AssertSeconds([float.NaN], fell);
        Assert.Equal(0, rig.Scene.StageManager.Stage.FallenCount());
    }

    [Fact]
    public void EveryShippedLayoutHasWhatAMatchNeeds()
    {
        using var rig = new MatchRig();
        var lineUps = GameConfig.Instance.Enemy.patterns.Append(GameConfig.Instance.Enemy.firstPattern);
        // The largest line-up of enemies, with the first pattern included; each layout needs that
        // many start points and one more for the player.
        var mostEnemies = lineUps.Max(p => p.weak + p.normal + p.strong + p.onlyThrow);
        foreach (var layout in StageLayouts.All)
        {
            var stage = Velm.Engine.Templates.Get(StageTemplates.PathOf(layout))!.GetComponent<StageController>()!;
            Assert.InRange(stage.Sections.Count, 5, 12);
            Assert.True(stage.StartPoints.ChildCount >= mostEnemies + 1, $"{layout.Name}: a start point for everyone");
            Assert.True(Enumerable.Range(0, stage.StartPoints.ChildCount)
                .Count(i => stage.StartPoints.GetChild(i).GameObject.GetComponent<HumanStartPoint>()!.IsCanPlayer) >= 2, layout.Name);
            Assert.All(stage.Sections, s =>
            {
                Assert.Equal(nameof(TagName.Ground), s.GameObject.Tag);
                Assert.Equal(Velm.Engine.LayerMask.NameToLayer("Ground"), s.GameObject.Layer);
                Assert.True(s.GetComponent<Velm.Engine.Rigidbody>()!.IsKinematic);
                // Soldiers need a pop point of their own, not the section's transform used in its
                // place.
                Assert.NotSame(s.Transform, s.SoldierPopPoint);
            });
        }
    }

    private static MatchRig NewRig(StageLayout layout)
    {
        var rig = new MatchRig(layout);
        var ground = GameConfig.Instance.Ground;
        (ground.startFallTime, ground.warningTime) = (10f, 5f);
        // Comes after the times are set, so that the schedule starts out with them.
        rig.Scene.StageManager.Init();
        return rig;
    }

    /// <summary>Runs for the given seconds; returns when each section started warning and falling, counted from now.</summary>
    private static (float[] Warned, float[] Fell) Watch(MatchRig rig, float seconds)
    {
        var sections = rig.Sections;
        var warned = Enumerable.Repeat(float.NaN, sections.Count).ToArray();
        var fell = Enumerable.Repeat(float.NaN, sections.Count).ToArray();
        // Rounded because the division can come out just under a whole number, and truncating
        // would then lose a frame.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var frame = 1; frame <= frames; frame++)
        {
            // States are copied before each frame, so a change is recorded in the frame that made
            // it. Frames count from 1, so a change in the first one is at 1/30 s.
            var before = sections.Select(s => s.CurrentState).ToArray();
            rig.Host.RunFrames(1);
            for (var i = 0; i < sections.Count; i++)
            {
                if (before[i] != State.Warning && sections[i].CurrentState == State.Warning) warned[i] = frame * Frame;
                if (before[i] != State.Fall && sections[i].CurrentState == State.Fall) fell[i] = frame * Frame;
            }
        }
        return (warned, fell);
    }

    private static void AssertSeconds(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // NaN is not equal to anything, itself included, so it needs its own branch. Other
            // times may be off by 2.5 frames, about 0.083 s.
            if (float.IsNaN(expected[i])) Assert.True(float.IsNaN(actual[i]), $"section {i} changed at {actual[i]} s");
            else Assert.True(MathF.Abs(expected[i] - actual[i]) <= 2.5f * Frame, $"section {i}: expected {expected[i]} s, got {actual[i]} s");
        }
    }
}
