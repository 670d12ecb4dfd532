using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

public sealed partial class EnemyController
{
    /// <summary>Standing for a while; a bomb still in hand is thrown first.</summary>
    private sealed class EnemyStateWaiting : CharacterStateBase<EnemyController>
    {
        public override void OnEnter(EnemyController owner, CharacterStateBase<EnemyController>? prevBase)
        {
            owner.disposables.Clear();
            owner.moveTime = owner.TypeConfig.waitTime * Velm.Engine.Random.Range(0.5f, 1.2f);
            owner.moveTimer = 0f;
        }

        public override void OnUpdate(EnemyController owner)
        {
            owner.moveTimer += Time.DeltaTime;
            if (owner.moveTimer > owner.moveTime)
            {
                owner.moveTimer = 0f;
                owner.ChangeState(stateMoving);
            }
            else
            {
                owner.SetAnimatorBool(ParameterNames.Walk, false);
            }
            if (!owner.HoldsBomb) return;
            owner.SetAnimatorBool(ParameterNames.Walk, true);
            owner.chaseTimer?.Stop();
            owner.SetAnimatorBool(ParameterNames.HoldBomb, true);
            owner.SetAnimatorBool(ParameterNames.ThrowBomb, true);
            owner.ChangeState(stateWaiting);
        }

        public override void OnExit(EnemyController owner, CharacterStateBase<EnemyController> nextState) => owner.disposables.Clear();
    }

    /// <summary>
    /// A move: wandering to an end point, or chasing a target by the type. Its two counters are shared by every enemy:
    /// the end-point search's attempts and whether an edge turn has been made.
    /// </summary>
    private sealed class EnemyStateMoving : CharacterStateBase<EnemyController>
    {
        public int checkEndPointCount;
        public bool isForceReverseMove;

        /// <summary>The chase candidates of the enemy whose move is starting; reused.</summary>
        private readonly List<HumanModel> candidates = new();

        public void Reset()
        {
            checkEndPointCount = 0;
            isForceReverseMove = false;
            candidates.Clear();
        }

        public override void OnEnter(EnemyController owner, CharacterStateBase<EnemyController>? prevBase)
        {
            owner.moveTimer = 0f;
            owner.human = null;
            checkEndPointCount = 0;
            isForceReverseMove = false;
            owner.SetAnimatorBool(ParameterNames.HoldBomb, owner.HoldsBomb);
            var world = new EnemyWorld();
            var dir = new Vector3(world.Range(-180f, 180f), 0f, world.Range(-180f, 180f)).Normalized();
            Plan(owner, world);
            Init(owner, dir);
        }

        public override void OnUpdate(EnemyController owner)
        {
            var type = owner.enemyModel.AiType;
            if (type == EnemyAIType.OnlyThrow) return;
            if (type == EnemyAIType.Weak)
            {
                owner.moveTimer += Time.DeltaTime;
                if (owner.moveTimer > owner.moveTime) owner.ThrowBomb();
            }
            else if (owner.human != null)
            {
                AttackHuman(owner);
                // A chase ends close to its target only when aimed (the attack step), not on arrival.
                return;
            }
            if (owner.IsNear(owner.endPoint)) owner.ThrowBomb();
        }

        public override void OnFixedUpdate(EnemyController owner)
        {
            if (owner.enemyModel.AiType == EnemyAIType.OnlyThrow)
            {
                owner.SetAnimatorBool(ParameterNames.Walk, true);
                owner.TakeBomb();
                return;
            }
            if (owner.human != null) owner.endPoint = owner.human.WorldPosition;
            else if (owner.IsNear(owner.endPoint)) owner.ThrowBomb();
            CheckFrontOnGroundTurn(owner);
            owner.TakeBomb();
            owner.SetAnimatorBool(ParameterNames.Walk, true);
            owner.SteerTo(owner.endPoint);
        }

        public override void OnExit(EnemyController owner, CharacterStateBase<EnemyController> nextState) => owner.disposables.Clear();

        /// <summary>The move's length and, for the chasing types, its target.</summary>
        private void Plan(EnemyController owner, EnemyWorld world)
        {
            var config = owner.TypeConfig;
            var model = MainGameModel.Instance;
            var player = model.PlayerModel;
            var position = owner.Transform.Position;
            var onWarned = EnemyTargetChoice.IsWarningPoint(world, position);
            var plan = EnemyMovePlan.Of(world, owner.enemyModel.AiType, config, onWarned, EnemyTargetChoice.IsInPlay(player),
                EnemyTargetChoice.GroundDistance(player.WorldPosition, position), GameConfig.Instance.Enemy.nearThrowDistance);
            owner.moveTime = plan.MoveTime;
            if (!plan.Chase) return;
            if (owner.enemyModel.AiType == EnemyAIType.Strong)
            {
                EnemyTargetChoice.CollectAll(candidates, world, owner.ID, player, model.EnemyModels);
                owner.human = EnemyTargetChoice.Choose(world, candidates, position);
                // With nobody to chase the bomb goes at once; the move still runs, without a target.
                if (owner.human == null) owner.ThrowBomb();
            }
            else
            {
                EnemyTargetChoice.CollectNear(candidates, owner.ID, position, player, model.EnemyModels,
                    GameConfig.Instance.Enemy.disNearbyTarget);
                owner.human = EnemyTargetChoice.Choose(world, candidates, position);
                if (owner.human == null) owner.moveTime = EnemyMovePlan.Wander(world, config).MoveTime;
            }
            candidates.Clear();
        }

        /// <summary>Sets where the move goes along <paramref name="dir"/>, or arms the chase and throw timers.</summary>
        private void Init(EnemyController owner, Vector3 dir)
        {
            var type = owner.enemyModel.AiType;
            if (type == EnemyAIType.OnlyThrow)
            {
                owner.StartThrowTimer(owner.moveTime);
                return;
            }
            if (owner.human == null)
            {
                var config = owner.TypeConfig;
                owner.endPoint = EnemyEndPointSearch.Search(new EnemyWorld(), owner.Transform.Position, dir, config.moveMinValue,
                    config.moveMaxValue, ref checkEndPointCount);
                return;
            }
            owner.endPoint = owner.human.WorldPosition;
            owner.StartChaseTimer(owner.moveTime);
        }

        /// <summary>Turns back once when the ground in front ends; the turn is shared, so no other enemy turns until a new move.</summary>
        private void CheckFrontOnGroundTurn(EnemyController owner)
        {
            if (!EnemyEdgeCheck.ShouldTurn(isForceReverseMove, owner.IsStartRayFallSafe())) return;
            isForceReverseMove = true;
            owner.disposables.Clear();
            owner.human = null;
            Init(owner, EnemyEdgeCheck.ReversedFacing(new EnemyWorld(), owner.Transform.Forward));
        }

        /// <summary>One frame of a chase: close and aimed it throws; arriving close it stops turning for a while.</summary>
        private static void AttackHuman(EnemyController owner)
        {
            owner.SetAnimatorBool(ParameterNames.Walk, true);
            if (owner.BombID == -1) return;
            var target = owner.human!;
            if (!target.IsGround) owner.ThrowBomb();
            if (target.IsLose) owner.ThrowBomb();
            owner.endPoint = target.WorldPosition;
            var position = owner.Transform.Position;
            var distance = EnemyTargetChoice.GroundDistance(owner.endPoint, position);
            var angle = Mathf.Angle(owner.Transform.Forward, (owner.endPoint - position).Normalized());
            var near = GameConfig.Instance.Enemy.nearThrowDistance;
            if (EnemyAttack.IsAimed(distance, near, angle))
            {
                Debug.Log(owner.Name);
                owner.ThrowBomb();
            }
            if (EnemyAttack.StopsTurning(distance, near, owner.rotateParam)) owner.StartTurnRamp();
        }
    }

    /// <summary>Blown towards the edge: steering back to the refuge section until it lands again.</summary>
    private sealed class EnemyStateBlown : CharacterStateBase<EnemyController>
    {
        public override void OnEnter(EnemyController owner, CharacterStateBase<EnemyController>? prevBase)
        {
            owner.disposables.Clear();
            owner.isBlownAirborne = false;
            owner.StartGroundWatch();
        }

        public override void OnFixedUpdate(EnemyController owner)
        {
            if (owner.enemyModel.AiType == EnemyAIType.OnlyThrow)
            {
                owner.SetAnimatorBool(ParameterNames.Walk, true);
                owner.TakeBomb();
                return;
            }
            if (owner.IsNear(owner.endPoint)) owner.ThrowBomb();
            if (owner.enemyModel.AiType != EnemyAIType.Weak && owner.human != null) owner.endPoint = owner.human.WorldPosition;
            owner.TakeBomb();
            owner.SetAnimatorBool(ParameterNames.Walk, true);
            owner.SteerTo(owner.backGroundPos);
        }

        public override void OnExit(EnemyController owner, CharacterStateBase<EnemyController> nextState)
        {
            owner.disposables.Clear();
            owner.isWatchingGround = false;
        }
    }

    /// <summary>Never entered: an enemy does not win a match.</summary>
    private sealed class EnemyStateWin : CharacterStateBase<EnemyController>;

    /// <summary>Out of the match.</summary>
    private sealed class EnemyStateLose : CharacterStateBase<EnemyController>
    {
        public override void OnEnter(EnemyController owner, CharacterStateBase<EnemyController>? prevBase) =>
            owner.SetAnimatorBool(ParameterNames.ThrowBomb, true);
    }
}
