/*
 * Checks that AutoplaySight notices a section's warning only after a delay, and forgets it when a
 * new match begins. The sight is fed the sections once a frame through See and is asked through
 * IsWarned afterwards.
 */
using System.Numerics;

namespace Velm.Tolva.Desktop.Tests;

public sealed class AutoplaySightTests
{
    private static StageModel[] Sections(int n) => Enumerable.Range(0, n).Select(i => new StageModel(i, new Vector3(i * 6f, 0f, 0f))).ToArray();

    /// <summary>The frames from a section's warning to the sight noticing it, for sections warned at the given frames.</summary>
    private static int[] NoticeFrames(int seed, params int[] warnedAt)
    {
        // One section more than there are warnings: section 0 is never warned and must never be
        // reported, so warning i belongs to section i + 1.
        var sections = Sections(warnedAt.Length + 1);
        var sight = new AutoplaySight(seed);
        var noticed = new int[warnedAt.Length];
        // -1 means not noticed yet, as 0 would be a delay of no frames.
        Array.Fill(noticed, -1);
        for (var frame = 0; frame < 100; frame++)
        {
            // Warnings are given before See, so a delay counts from the first frame in which the
            // sight could see them.
            for (var i = 0; i < warnedAt.Length; i++)
                if (frame == warnedAt[i]) sections[i + 1].FinishStage();
            sight.See(sections);
            for (var i = 0; i < warnedAt.Length; i++)
                if (noticed[i] < 0 && sight.IsWarned(i + 1)) noticed[i] = frame - warnedAt[i];
            Assert.False(sight.IsWarned(0));
        }
        return noticed;
    }

    [Fact]
    public void A_warning_is_noticed_a_moment_after_it_shows_each_one_after_its_own_moment()
    {
        // Two warnings share frame 3, so sections warned together are covered too.
        var delays = NoticeFrames(7, 3, 3, 10, 40, 41);

        Assert.All(delays, d => Assert.InRange(d, AutoplaySight.MinNoticeFrames, AutoplaySight.MaxNoticeFrames));
        Assert.True(delays.Distinct().Count() > 1, "every warning was noticed after the same moment");
        // One seed, one player: the same moments again.
        Assert.Equal(delays, NoticeFrames(7, 3, 3, 10, 40, 41));
    }

    [Fact]
    public void A_new_match_starts_with_nothing_seen()
    {
        var sight = new AutoplaySight(1);
        var first = Sections(2);
        first[1].FinishStage();
        // The bound is inclusive: the first call is delay 0, so the last one reaches the longest
        // delay allowed.
        for (var frame = 0; frame <= AutoplaySight.MaxNoticeFrames; frame++) sight.See(first);
        Assert.True(sight.IsWarned(1));

        // Same indices but new models: a single look at them must clear what was seen.
        sight.See(Sections(2));

        Assert.False(sight.IsWarned(1));
    }
}
