using R3;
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
            owner.disposables.Clear();
            owner.ChangeState(stateMoving);
        }

        public override void OnExit(SoldierController owner, CharacterStateBase<SoldierController> nextState) => owner.disposables.Clear();
    }

    /// <summary>Wandering to a random point with ground under it, a new one after the move time or on arrival.</summary>
    private sealed class SoldierStateMoving : CharacterStateBase<SoldierController>
    {
        /// <summary>Attempts of the end-point search; reset at the start of each search, which runs without interruption.</summary>
        private int checkEndPointCount;

        public override void OnEnter(SoldierController owner, CharacterStateBase<SoldierController>? prevBase)
        {
            owner.disposables.Clear();
            checkEndPointCount = 0;
            owner.endPoint = owner.GetOnGroundEndPoint(ref checkEndPointCount);
            Observable.Timer(TimeSpan.FromSeconds(GameConfig.Instance.Soldier.moveTime))
                .Subscribe(owner, static (_, o) => o.ChangeState(stateMoving))
                .AddTo(owner.disposables);
        }

        public override void OnFixedUpdate(SoldierController owner)
        {
            var position = owner.Transform.Position;
            var end = owner.endPoint;
            var config = GameConfig.Instance.Soldier;
            owner.SetMoveAndRotate(new System.Numerics.Vector3(end.X - position.X, 0f, end.Z - position.Z).Normalized(), config.moveSpeed, 1f);
            owner.animator.SetTrigger(WalkTrigger);
            if (System.Numerics.Vector3.Distance(owner.Transform.Position, new System.Numerics.Vector3(end.X, 0f, end.Z)) >= config.nearEndPoint) return;
            owner.disposables.Clear();
            owner.ChangeState(stateMoving);
        }

        public override void OnExit(SoldierController owner, CharacterStateBase<SoldierController> nextState) => owner.disposables.Clear();
    }

    /// <summary>Following a human: the ring step of the human places it, and after each late update it faces where the human faces.</summary>
    private sealed class SoldierJoinState : CharacterStateBase<SoldierController>
    {
        public override void OnEnter(SoldierController owner, CharacterStateBase<SoldierController>? prevBase)
        {
            owner.animator.SetTrigger(WalkTrigger);
            Observable.EveryUpdate(FrameProviders.PostLateUpdate)
                .Subscribe(owner, static (_, o) => o.FaceAsHuman())
                .AddTo(owner.disposables);
        }

        public override void OnExit(SoldierController owner, CharacterStateBase<SoldierController> nextState) => owner.disposables.Clear();
    }

    /// <summary>Scattered by a blast: walking towards solid arena for a random number of frames, then wandering.</summary>
    private sealed class SoldierStateBlown : CharacterStateBase<SoldierController>
    {
        public override void OnEnter(SoldierController owner, CharacterStateBase<SoldierController>? prevBase)
        {
            owner.animator.SetTrigger(WalkTrigger);
            if (owner.backGroundVec == System.Numerics.Vector3.Zero)
            {
                owner.ChangeState(stateMoving);
                return;
            }
            Observable.EveryUpdate(FrameProviders.FixedUpdate)
                .Subscribe(owner, static (_, o) => o.SetMoveAndRotate(o.backGroundVec, GameConfig.Instance.Human.moveSpeed, 1f))
                .AddTo(owner.disposables);
            var config = GameConfig.Instance.Soldier;
            Observable.TimerFrame(Random.Range(config.backMinFrame, config.backMaxFrame), FrameProviders.Update)
                .Subscribe(owner, static (_, o) =>
                {
                    o.ChangeState(stateMoving);
                    o.backGroundVec = System.Numerics.Vector3.Zero;
                })
                .AddTo(owner.disposables);
        }

        public override void OnExit(SoldierController owner, CharacterStateBase<SoldierController> nextState) => owner.disposables.Clear();
    }

    private void FaceAsHuman()
    {
        if (humanController == null) return;
        Transform.LookAt(Transform.Position + humanController.Transform.Forward);
    }
}
