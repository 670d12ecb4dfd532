using System.Numerics;
using Velm.Engine;
using Random = Velm.Engine.Random;

namespace Velm.Tolva;

public sealed partial class SoldierController
{
    /// <summary>
    /// Standing. Its entry runs the moving state's entry, whose timer then moves the soldier on for real after the
    /// move time; the outer change leaves the soldier waiting until then.
    /// </summary>
    private sealed class SoldierStateWaiting : CharacterStateBase<SoldierController>
    {
        public override void OnEnter(SoldierController owner, CharacterStateBase<SoldierController>? prevBase)
        {
            owner.animator.ResetTrigger(WalkTrigger);
            owner.ClearStateTimers();
            owner.ChangeState(stateMoving);
        }

        public override void OnExit(SoldierController owner, CharacterStateBase<SoldierController> nextState) => owner.ClearStateTimers();
    }

    /// <summary>Wandering to a random point with ground under it, a new one after the move time or on arrival.</summary>
    private sealed class SoldierStateMoving : CharacterStateBase<SoldierController>
    {
        /// <summary>Attempts of the end-point search; reset at the start of each search, which runs without interruption.</summary>
        private int checkEndPointCount;

        public override void OnEnter(SoldierController owner, CharacterStateBase<SoldierController>? prevBase)
        {
            owner.ClearStateTimers();
            checkEndPointCount = 0;
            owner.endPoint = owner.GetOnGroundEndPoint(ref checkEndPointCount);
            owner.moveTime = Time.TimeSinceStart + GameConfig.Instance.Soldier.moveTime;
        }

        public override void OnFixedUpdate(SoldierController owner)
        {
            var position = owner.Transform.Position;
            var end = owner.endPoint;
            var config = GameConfig.Instance.Soldier;
            owner.SetMoveAndRotate(new Vector3(end.X - position.X, 0f, end.Z - position.Z).Normalized(), config.moveSpeed, 1f);
            owner.animator.SetTrigger(WalkTrigger);
            if (Vector3.Distance(owner.Transform.Position, new Vector3(end.X, 0f, end.Z)) >= config.nearEndPoint) return;
            owner.ClearStateTimers();
            owner.ChangeState(stateMoving);
        }

        public override void OnExit(SoldierController owner, CharacterStateBase<SoldierController> nextState) => owner.ClearStateTimers();
    }

    /// <summary>Following a human: the human's ring step places it, and after the late update it faces where the human faces.</summary>
    private sealed class SoldierJoinState : CharacterStateBase<SoldierController>
    {
        public override void OnEnter(SoldierController owner, CharacterStateBase<SoldierController>? prevBase) =>
            owner.animator.SetTrigger(WalkTrigger);

        public override void OnExit(SoldierController owner, CharacterStateBase<SoldierController> nextState) => owner.ClearStateTimers();
    }

    /// <summary>Scattered by a blast: walking towards solid arena for a random number of frames, then wandering.</summary>
    private sealed class SoldierStateBlown : CharacterStateBase<SoldierController>
    {
        public override void OnEnter(SoldierController owner, CharacterStateBase<SoldierController>? prevBase)
        {
            owner.animator.SetTrigger(WalkTrigger);
            if (owner.backGroundVec == Vector3.Zero)
            {
                owner.ChangeState(stateMoving);
                return;
            }
            var config = GameConfig.Instance.Soldier;
            // At least one frame: with no range configured the steering still ends.
            owner.blownFrames = Math.Max(1, Random.Range(config.backMinFrame, config.backMaxFrame));
        }

        public override void OnExit(SoldierController owner, CharacterStateBase<SoldierController> nextState) => owner.ClearStateTimers();
    }
}
