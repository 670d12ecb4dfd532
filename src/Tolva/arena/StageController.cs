using Velm.Engine;

namespace Velm.Tolva;

/// <summary>A stage layout: its sections (a section's index is its ID), start points and revive point.</summary>
public sealed class StageController : SceneComponent
{
    [SerializeField] internal StageSectionController[] sections = [];
    [SerializeField] internal Transform? startPoints;
    [SerializeField] internal Transform? revivePoint;

    /// <summary>Spacing factor of the fall schedule.</summary>
    [SerializeField] internal float nextFallTime = 5f;

    public IReadOnlyList<StageSectionController> Sections => sections;

    /// <summary>Its children are the start points, each with a <see cref="HumanStartPoint"/>.</summary>
    public Transform StartPoints => startPoints ?? Transform;

    public Transform RevivePoint => revivePoint ?? Transform;

    /// <summary>
    /// Gives every section its place in the fall schedule: the last section warns first, at the configured start of
    /// the falls, and each lower index follows nextFallTime × 10 ÷ n seconds later; section 0 never falls.
    /// </summary>
    public void Init()
    {
        MainGameModel.Instance.CreateInfoStages(sections);
        var n = sections.Length;
        var warningTime = GameConfig.Instance.Ground.warningTime;
        for (var i = 0; i < n; i++)
        {
            sections[i].Init(i, i != 0, (1f - (i + 1f) / n) * nextFallTime * 10f, warningTime);
        }
    }

    /// <summary>Play begins; the timers run with the frame calls, so there is nothing to start.</summary>
    public void StartTimer() { }

    public void OnUpdate()
    {
        foreach (var section in sections) section.OnUpdate();
    }

    /// <summary>How many sections have dropped so far.</summary>
    public int FallenCount()
    {
        var fallen = 0;
        foreach (var section in sections)
        {
            if (section.CurrentState == StageSectionController.State.Fall) fallen++;
        }
        return fallen;
    }
}
