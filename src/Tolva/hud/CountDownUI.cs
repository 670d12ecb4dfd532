using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The countdown that opens a match. Its animation plays while the animator's "Start" is on and calls back, at its
/// marked frames, <see cref="FallSoliders"/> and then <see cref="AnimationEventStartGame"/>; each number beeps and
/// "GO!" sounds its chord.
/// </summary>
public sealed class CountDownUI : SceneComponent
{
    public const string StartParameter = "Start";

    /// <summary>The countdown's nominal length in seconds; the enemies' entrance is spread over it.</summary>
    public const float AnimationTime = 1f;

    [SerializeField] internal Animator? animator;

    /// <summary>The countdown has reached the moment the soldiers drop in.</summary>
    public bool IsFallSolider { get; private set; }

    /// <summary>The countdown has finished and play begins.</summary>
    public bool IsStartGame { get; private set; }

    public void StartCountDown()
    {
        IsFallSolider = false;
        animator?.SetBool(StartParameter, true);
    }

    public void FallSoliders() => IsFallSolider = true;

    /// <summary>A number shows.</summary>
    public void AnimationEventCount() => SoundManager.Instance?.PlaySE(SoundSE.CountdownBeep);

    /// <summary>"GO!" shows.</summary>
    public void AnimationEventGo() => SoundManager.Instance?.PlaySE(SoundSE.CountdownGo);

    public void AnimationEventStartGame()
    {
        IsStartGame = true;
        animator?.SetBool(StartParameter, false);
    }
}
