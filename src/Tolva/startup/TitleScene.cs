using QV;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The overlay before each match: the name field and the start button.</summary>
public sealed class TitleScene : SingletonComponent<TitleScene>
{
    public Button? mainGameButton;
    public PlayerInputName? playerName;

    /// <summary>True once the start button has been pressed.</summary>
    public bool IsStartGame { get; private set; }

    public void Init()
    {
        IsStartGame = false;
        playerName!.Init();
        StartPresses.Subscribe(this, static (_, self) => self.IsStartGame = true).AddTo(this);
    }

    /// <summary>The start button's accepted clicks.</summary>
    internal Observable<Unit> StartPresses => mainGameButton!.OnThrottledClickAsObservable();
}
