using Velm.Engine;
using Random = Velm.Engine.Random;

namespace Velm.Tolva;

/// <summary>Picks this match's stage layout at random, creates it and the deadly volume below it.</summary>
public sealed class StageManager : SceneComponent
{
    [SerializeField] internal StageController[] stageControllers = [];
    [SerializeField] internal GameObject? deadGroundTemplate;

    private StageController? stageController;

    /// <summary>The layout created for this match.</summary>
    public StageController Stage => stageController ?? throw new InvalidOperationException("The stage is made by StageManager.Init.");

    /// <summary>Where a revived player is put back.</summary>
    public Transform? RevivePoint { get; private set; }

    public void Init()
    {
        var template = stageControllers[Random.Range(0, stageControllers.Length)];
        stageController = Instantiate(template, Transform);
        stageController.Init();
        RevivePoint = stageController.RevivePoint;
        if (deadGroundTemplate != null)
        {
            Instantiate(deadGroundTemplate, deadGroundTemplate.Transform.Position, System.Numerics.Quaternion.Identity, Transform);
        }
    }

    /// <summary>One frame of play: every section counts its timers.</summary>
    public void OnUpdate() => stageController?.OnUpdate();
}
