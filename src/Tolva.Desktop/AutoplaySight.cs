namespace Velm.Tolva.Desktop;

/// <summary>
/// The arena as the autoplay player has taken it in: a section's warning shows at once, but a person notices it only
/// after a moment, drawn anew for each warning from <see cref="MinNoticeFrames"/> to <see cref="MaxNoticeFrames"/>.
/// A new match (another list of sections) starts afresh.
/// </summary>
public sealed class AutoplaySight(int seed)
{
    /// <summary>The quickest notice of a warning, in frames (0.3 s at 30 frames a second).</summary>
    public const int MinNoticeFrames = 9;

    /// <summary>The slowest notice of a warning, in frames (0.8 s).</summary>
    public const int MaxNoticeFrames = 24;

    private readonly System.Random random = new(seed);
    private IReadOnlyList<StageModel>? sections;
    private int[] warnedFor = [];
    private int[] noticeAfter = [];

    /// <summary>Takes in one frame of <paramref name="now"/>: how long each section has been warned.</summary>
    public void See(IReadOnlyList<StageModel> now)
    {
        if (!ReferenceEquals(now, sections)) Reset(now);
        for (var i = 0; i < now.Count; i++)
        {
            if (!now[i].IsFinishStage) continue;
            if (warnedFor[i] < 0) noticeAfter[i] = random.Next(MinNoticeFrames, MaxNoticeFrames + 1);
            warnedFor[i]++;
        }
    }

    /// <summary>Whether the player has noticed that section <paramref name="index"/> warns or falls.</summary>
    public bool IsWarned(int index) => index < warnedFor.Length && warnedFor[index] >= noticeAfter[index];

    private void Reset(IReadOnlyList<StageModel> now)
    {
        sections = now;
        warnedFor = new int[now.Count];
        noticeAfter = new int[now.Count];
        Array.Fill(warnedFor, -1);
    }
}
