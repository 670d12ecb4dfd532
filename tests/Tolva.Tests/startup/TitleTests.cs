/*
 * Plays the title scene through touches and keys and checks quitting, analytics, start taps and
 * the saving of the player's name. OpenTitle does the common work: it stores a record, initialises
 * the game model from it, loads the scene and calls its Init. The saves counter is set to zero
 * just before that Init, so tests count only what the title itself writes.
 */
using System.Numerics;
using QV;
using QV.Excel;
using R3;
using Velm.Engine;

namespace Velm.Tolva.Tests.Startup;

[Collection(HostCollection.Name)]
public sealed class TitleTests : IDisposable
{
    /// <summary>
    /// Screen points that must lie on the start button and the name field; if the title's layout
    /// moves, these have to move with it.
    /// </summary>
    private static readonly Vector2 StartButton = new(667f, 105f);
    private static readonly Vector2 NameField = new(667f, 235f);

    private readonly TestHost host = new();
    private int saves;

    public TitleTests()
    {
        GameContent.Register();
        // The title is opened here without the rest of the game, so the test supplies the event
        // system that turns touches into clicks.
        new GameObject(nameof(EventSystem), typeof(EventSystem));
        PlayerPrefs.Saved += () => saves++;
    }

    public void Dispose() => host.Dispose();

    private TitleScene OpenTitle(string savedName)
    {
        // Must come before the model's Init, which takes the player's name from the stored record.
        new UserSaveData { Name = savedName }.Save();
        MainGameModel.Instance.Init(Resources.Load<EnemyMaster>("EnemyMaster")!, 0);
        SceneManager.LoadSceneAsync(nameof(SceneName.Title), LoadSceneMode.Additive);
        host.RunUntil(() => TitleScene.Instance != null, 5);
        saves = 0;
        TitleScene.Instance!.Init();
        host.RunFrames(1);
        return TitleScene.Instance;
    }

    private void Tap(Vector2 at)
    {
        host.Host.Touch.Press(at);
        host.Host.Touch.Release();
        host.RunFrames(2);
    }

    [Fact]
    public void EscapeOnTheTitleQuits()
    {
        OpenTitle("Kai");
        host.RunFrames(3);
        // Shows that frames alone do not quit, so the request below comes from the key.
        Assert.False(Application.IsQuitRequested);

        host.Host.PressKey(KeyCode.Escape);
        host.RunFrames(1);

        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void SelectingTheNameFieldIsReportedToBothAnalyticsServices()
    {
        // Wait returns false after 30 seconds, so a stuck initialisation fails the test instead of
        // hanging it.
        Assert.True(AppAnalyticsManager.Initialize(null, null).Wait(TimeSpan.FromSeconds(30)));
        AnalyticsManager.Initialize();
        OpenTitle("Kai");

        Tap(NameField);

        // Only the end of the file is compared, because initialisation may have written lines
        // before it.
        Assert.EndsWith("{\"event\":\"TitleScene\",\"parameter\":\"ClickButton\",\"value\":\"ChangeNameButton\"}\n",
            File.ReadAllText(Velm.Platform.AppAnalyticsSdk.Log.FilePath));
        Assert.EndsWith("{\"type\":\"design\",\"eventId\":\"ChangeNameButton\"}\n{\"type\":\"progression\",\"status\":\"Start\",\"progression\":\"ChangeNameButton\"}\n",
            File.ReadAllText(Velm.Platform.AnalyticsSdk.Log.FilePath));
    }

    [Fact]
    public void StartTapsWithinThirtyFramesCountOnce()
    {
        var title = OpenTitle("Kai");
        var accepted = new List<int>();
        title.StartPresses.Subscribe(_ => accepted.Add(Time.FrameCount)).AddTo(title);
        Assert.False(title.IsStartGame);

        // Each Tap runs two frames, so the taps come at frames 0, 12 and 44 counted from the
        // first. The second falls within the thirty-frame window and is dropped; the third is
        // accepted.
        Tap(StartButton);
        host.RunFrames(10);
        Tap(StartButton);
        host.RunFrames(30);
        Tap(StartButton);

        Assert.True(title.IsStartGame);
        Assert.Equal(2, accepted.Count);
        Assert.True(accepted[1] - accepted[0] > 30);
    }

    [Fact]
    public void NameFieldShowsTheSavedNameAndSavesEachKeystroke()
    {
        OpenTitle("Kai");
        var field = TitleScene.Instance!.playerName!.text!;
        Assert.Equal("Kai", field.Text);
        // Opening the title already saves once, which is why three keystrokes bring the total to 4
        // below.
        Assert.Equal(1, saves);
        Assert.Contains((LogType.Log, "word Kai"), host.Logs);

        Tap(NameField);
        Assert.True(field.IsFocused);
        // One frame per key makes each letter a change of its own. The result is "Mio" and not
        // "KaiMio" because focusing the field selects its whole text.
        foreach (var key in new[] { "M", "i", "o" })
        {
            host.Host.TypeText(key);
            host.RunFrames(1);
        }

        Assert.Equal("Mio", field.Text);
        Assert.Equal(4, saves);
        Assert.Equal("Mio", JsonSaveData<UserSaveData>.Load().Name);
        Assert.Equal("Mio", MainGameModel.Instance.PlayerModel.Name);
    }

    [Fact]
    public void ClearedNameIsSavedEmptyAndTheNextMatchIsPlayedAsPlayer()
    {
        OpenTitle("Kai");
        var field = TitleScene.Instance!.playerName!.text!;

        Tap(NameField);
        // A single Backspace clears all three letters, since the tap has selected them.
        host.Host.PressKey(KeyCode.Backspace);
        host.RunFrames(1);
        Assert.Equal("", JsonSaveData<UserSaveData>.Load().Name);

        // The empty name stays in the store until the next match is set up; this Init replaces it
        // with "Player" and saves that too.
        MainGameModel.Instance.Init(Resources.Load<EnemyMaster>("EnemyMaster")!, 1);
        Assert.Equal("Player", MainGameModel.Instance.PlayerModel.Name);
        Assert.Equal("Player", JsonSaveData<UserSaveData>.Load().Name);
    }
}
