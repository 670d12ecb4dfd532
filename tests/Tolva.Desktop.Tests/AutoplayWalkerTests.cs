/*
 * Drives AutoplayWalker frame by frame and checks the state it keeps between frames: how far it
 * strays, and when it lifts its finger to throw. In each frame the sight sees the sections before
 * the walker steps, since the walker is built on that sight. Its touches go through the host's
 * injector.
 */
using System.Numerics;
using Velm.Engine;
using Velm.Testing;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, as Input is
/// static.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class AutoplayWalkerTests
{
    private static StageModel[] Sections(int n) => Enumerable.Range(0, n).Select(i => new StageModel(i, new Vector3(i * 6f, 0f, 0f))).ToArray();

    [Fact]
    public void Straying_off_the_last_section_of_one_match_does_not_carry_into_the_next()
    {
        using var host = new TestHost();
        var sight = new AutoplaySight(1);
        var walker = new AutoplayWalker(host.Touch, sight, seed: 1);
        var screen = new Vector2(1334f, 750f);
        var ending = Sections(3);
        // Only section 0, where the player stands, is left unwarned; 200 frames there must widen
        // the stray reach beyond its starting value.
        ending[1].FinishStage();
        ending[2].FinishStage();
        for (var frame = 0; frame < 200; frame++)
        {
            sight.See(ending);
            walker.Step(Vector3.Zero, ending, screen, BombAim.None, null);
        }
        Assert.True(walker.StrayReach > AutoplayWalker.StartJitter);

        // New models stand for the next match, and one step on them must bring the reach back
        // exactly to the start.
        var next = Sections(3);
        sight.See(next);
        walker.Step(Vector3.Zero, next, screen, BombAim.None, null);

        Assert.Equal(AutoplayWalker.StartJitter, walker.StrayReach);
    }

    [Fact]
    public void Seeing_its_bomb_aimed_it_lifts_its_finger_a_moment_later_whether_or_not_the_aim_still_holds()
    {
        using var host = new TestHost();
        var sections = Sections(3);
        var sight = new AutoplaySight(1);
        var walker = new AutoplayWalker(host.Touch, sight, seed: 1);
        // The host's frame comes last, so that the touch the walker has just injected shows in
        // Input when the loops below read it.
        void Frame(BombAim aim)
        {
            sight.See(sections);
            walker.Step(Vector3.Zero, sections, new Vector2(1334f, 750f), aim, null);
            host.RunFrames(1);
        }

        var reactions = new List<int>();
        for (var bomb = 0; bomb < 6; bomb++)
        {
            for (var wait = 0; wait < 20 && !Input.GetMouseButton(0); wait++) Frame(BombAim.None);
            Assert.True(Input.GetMouseButton(0), "the finger never went down");
            Frame(BombAim.OnTarget);
            // The ring slides off the enemy at once: the lift still comes, when the reaction has run.
            var frames = 0;
            // Counts the frames until the finger is up. If it never lifts, the count ends one
            // above the maximum and the range check below fails.
            for (; frames <= AutoplayWalker.MaxThrowReactionFrames && Input.GetMouseButton(0); frames++) Frame(BombAim.OffTarget);
            reactions.Add(frames);
        }

        Assert.All(reactions, r => Assert.InRange(r, AutoplayWalker.MinThrowReactionFrames, AutoplayWalker.MaxThrowReactionFrames));
        Assert.True(reactions.Distinct().Count() > 1, $"every reaction took {reactions[0]} frames");
    }
}
