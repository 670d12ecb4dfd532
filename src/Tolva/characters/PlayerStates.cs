/*
 * Drives the player through four states, each a single static instance that gets its player as the
 * owner argument. A touch-down leads from waiting to moving and a touch-up back again, while both
 * poll CheckWin, which leads to the win state. OnGround enters the lose state from outside, and
 * Revive returns from there to waiting. Waiting and moving keep their input subscriptions in the
 * shared instances, so these must be released on exit, or by the callback the controller registers
 * with ResetRegistry.
 */
using R3;
using Velm.Engine;

namespace Velm.Tolva;

public sealed partial class PlayerController
{
    /// <summary>Standing; the next touch-down starts a drag.</summary>
    private sealed class PlayerStateWaiting : CharacterStateBase<PlayerController>
    {
        private IDisposable? disposable;

        public override void OnEnter(PlayerController owner, CharacterStateBase<PlayerController>? prevBase)
        {
            owner.SetAnimatorBool(ParameterNames.Walk, false);
            // StartAction calls OnEnter directly, with no exit before it, so an earlier
            // subscription may still be here; left alive, it would answer the same touch-down
            // twice.
            disposable?.Dispose();
            disposable = PlayerInput.OnBeginMoveAsObservable()
                .Take(1)
                .Subscribe(owner, static (_, o) => o.ChangeState(stateMoving))
                .AddTo(owner);
        }

        public override void OnUpdate(PlayerController owner) => owner.CheckWin();

        public override void OnExit(PlayerController owner, CharacterStateBase<PlayerController> nextState) => Reset();

        public void Reset()
        {
            disposable?.Dispose();
            disposable = null;
        }
    }

    /// <summary>Walking under the finger; in play, walking takes a bomb and lifting the finger throws it.</summary>
    private sealed class PlayerStateMoving : CharacterStateBase<PlayerController>
    {
        private readonly CompositeDisposable disposables = new();

        public override void OnEnter(PlayerController owner, CharacterStateBase<PlayerController>? prevBase)
        {
            PlayerInput.OnPlayerMoveAsObservable(owner.Transform.Forward)
                .Subscribe(owner, static (v, o) => o.Walk(v))
                .AddTo(disposables);
            // Armed for every drag, not only once a bomb is taken: a lift with no bomb to take must end the drag too.
            ObserveEndTouch(owner);
        }

        public override void OnUpdate(PlayerController owner)
        {
            if (!owner.IsMove) return;
            owner.CheckWin();
            // A resting finger still counts as moving: once it leaves its start, say at (100,
            // 200), the reader moves the start point to (500, 1000). This branch is for a finger
            // that has not moved yet, or for no single finger down.
            if (!PlayerInput.IsMoving)
            {
                owner.SetAnimatorBool(ParameterNames.Walk, false);
                return;
            }
            if (owner.CreateBomb(owner.fbxCharaData.AppearPosBombObj.Transform))
                owner.SetAnimatorBool(ParameterNames.HoldBomb, true);
        }

        public override void OnExit(PlayerController owner, CharacterStateBase<PlayerController> nextState) => Reset();

        public void Reset()
        {
            // Clear, not Dispose: a disposed composite would at once dispose whatever the next
            // drag adds.
            disposables.Clear();
        }

        /// <summary>On the next touch-up: back to waiting, throwing a bomb still held.</summary>
        private void ObserveEndTouch(PlayerController owner)
        {
            PlayerInput.OnBombThrowAsObservable()
                .Take(1)
                .Subscribe(owner, static (_, o) =>
                {
                    // Entering waiting turns Walk off before ThrowBomb goes on. A BombID of -1
                    // means no bomb.
                    o.ChangeState(stateWaiting);
                    if (o.BombID != -1 && o.BombController?.state == BombController.State.Have)
                        o.SetAnimatorBool(ParameterNames.ThrowBomb, true);
                })
                .AddTo(disposables);
        }
    }

    /// <summary>Every enemy is out.</summary>
    private sealed class PlayerStateWin : CharacterStateBase<PlayerController>
    {
        public override void OnEnter(PlayerController owner, CharacterStateBase<PlayerController>? prevBase) => owner.GameEnd();
    }

    /// <summary>Out: the first time the match pauses on a continue offer, the second time it ends.</summary>
    private sealed class PlayerStateLose : CharacterStateBase<PlayerController>
    {
        public override void OnEnter(PlayerController owner, CharacterStateBase<PlayerController>? prevBase)
        {
            // Set on the first loss and left set by Revive, so a second fall ends here without
            // another offer.
            if (owner.isContinue)
            {
                owner.mainGame.ChangeState(MainGameScene.State.WaitDead);
                return;
            }
            if (owner.BombID != -1 && owner.BombController?.state == BombController.State.Have)
                BombManager.Instance?.Throw(owner.BombID, owner.Transform.Forward);
            owner.SetAnimatorBool(ParameterNames.ThrowBomb, true);
            owner.SetAnimatorBool(ParameterNames.IsLose, true);
            owner.isContinue = true;
            // Must come before the offer opens, as OfferContinue does nothing unless the match is
            // in Continue when the timer fires.
            owner.mainGame.ChangeState(MainGameScene.State.Continue);
            Observable.Timer(ContinueOfferDelay)
                .Subscribe(owner, static (_, o) => o.OfferContinue())
                .AddTo(owner);
        }
    }
}
