using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// One floor piece of a stage layout. Once play has run for its start time it warns (its animator flashes it and
/// its stage model is marked finished), and after the warning it drops under physics.
/// </summary>
public sealed class StageSectionController : SceneComponent
{
    public const string WarningParameter = "Warning";

    public enum State
    {
        Wait = 0,
        Warning = 2,
        Fall = 5,
    }

    [SerializeField] internal Rigidbody? rigidbody;
    [SerializeField] internal Renderer? renderer;
    [SerializeField] internal Animator? animator;
    [SerializeField] internal Transform? popPoint;

    private bool isSetTimer;
    private float startTime;
    private float startTimer;
    private float warningTime;
    private float warningTimer;
    private State state = State.Wait;

    public int ID { get; private set; } = -1;

    /// <summary>The box (its local scale is its size) in which soldiers appear on this section.</summary>
    public Transform SoldierPopPoint => popPoint ?? Transform;

    public State CurrentState => state;

    /// <summary>Seconds of play before the warning starts.</summary>
    public float StartTime => startTime;

    public float WarningTime => warningTime;

    /// <param name="startTime">Seconds after the configured start of the falls.</param>
    public void Init(int id, bool isSetTimer, float startTime, float warningTime)
    {
        ID = id;
        this.isSetTimer = isSetTimer;
        this.startTime = GameConfig.Instance.Ground.startFallTime + startTime;
        this.warningTime = warningTime;
    }

    /// <summary>Counts one frame of play.</summary>
    public void OnUpdate()
    {
        if (!isSetTimer) return;
        switch (state)
        {
            case State.Wait:
                startTimer += Time.DeltaTime;
                if (startTimer > startTime)
                {
                    StartWarning();
                    state = State.Warning;
                }
                break;
            case State.Warning:
                warningTimer += Time.DeltaTime;
                if (warningTimer > warningTime)
                {
                    Drop();
                    state = State.Fall;
                }
                break;
        }
    }

    /// <summary>Turns the warning look on; from now on enemies and soldiers treat the section as gone.</summary>
    public void StartWarning()
    {
        animator?.SetBool(WarningParameter, true);
        MainGameModel.Instance.StageModels[ID].FinishStage();
    }

    private void Drop()
    {
        if (rigidbody == null) return;
        rigidbody.IsKinematic = false;
        rigidbody.Velocity = new Vector3(0f, -GameConfig.Instance.Ground.fallSpeed, 0f);
    }
}
