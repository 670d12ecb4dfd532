using QV;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The overlay before each match: the name field and the start button.</summary>
public sealed class TitleScene : SingletonComponent<TitleScene>
{
    [SerializeField] internal Button? mainGameButton;
    [SerializeField] internal PlayerInputName? playerName;

    /// <summary>The button that starts the match.</summary>
    public Button? MainGameButton => mainGameButton;

    /// <summary>True once the start button has been pressed.</summary>
    public bool IsStartGame { get; private set; }

    public void Init()
    {
        IsStartGame = false;
        playerName!.Init();
        StartPresses.Subscribe(this, static (_, self) => self.IsStartGame = true).AddTo(this);
    }

    /// <summary>Escape on the title quits the game, as a desktop player expects of a first screen.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }

    /// <summary>The start button's accepted clicks.</summary>
    internal Observable<Unit> StartPresses => mainGameButton!.OnThrottledClickAsObservable();
}
