/*
 * Boots the game on test hosts over a temporary data folder and checks what start-up saves, loads,
 * logs and shows. xUnit creates a new instance for each test, so the folder belongs to one test,
 * while two launches inside a test share it as a restarted game would. Tests start the game
 * through Launch or TolvaGame.Start, or call RuntimeInitializer themselves after
 * GameContent.Register, then step the host until a scene or state is reached. Handlers and
 * settings have to be in place after the host is created and before that start.
 */
using QV;
using Velm.Engine;

namespace Velm.Tolva.Tests.Startup;

[Collection(HostCollection.Name)]
public sealed class BootTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tolva-boot-");

    /// <summary>
    /// xUnit calls this after the test body, so a host held by a using is already disposed when its
    /// folder is deleted.
    /// </summary>
    public void Dispose() => data.Delete(recursive: true);

    /// <summary>Starts the game on a new host over the shared data folder and runs until the match scene is there.</summary>
    private (TestHost Host, int SavesDuringBoot) Launch()
    {
        var host = new TestHost(dataDir: data.FullName);
        var saves = 0;
        // -1 marks that the match scene has not loaded yet; 0 cannot, because a launch that saves
        // nothing is a valid result.
        var savesDuringBoot = -1;
        PlayerPrefs.Saved += () => saves++;
        SceneManager.SceneLoaded += (scene, _) =>
        {
            // The count is copied at the moment the match scene loads, so saves made after that do
            // not change the result.
            if (scene.Name == nameof(SceneName.MainGame)) savesDuringBoot = saves;
        };
        TolvaGame.Start();
        host.RunUntil(() => savesDuringBoot >= 0, 30);
        return (host, savesDuringBoot);
    }

    [Fact]
    public void FirstLaunchSavesADefaultRecordAndLaterLaunchesOnlyReadIt()
    {
        var (first, firstSaves) = Launch();
        // The first host is disposed at the end of this block, before the second launch, so "Kai"
        // can only come back through the data folder.
        using (first)
        {
            Assert.Equal(1, firstSaves);
            Assert.True(JsonSaveData<UserSaveData>.IsExist);
            Assert.Equal("", GameManager.Instance.UserSaveData!.Name);
            // No Save call follows, yet the next launch must read "Kai", so SetName has to store
            // the record itself.
            GameManager.Instance.UserSaveData.SetName("Kai");
        }

        var (second, secondSaves) = Launch();
        using (second)
        {
            Assert.Equal(0, secondSaves);
            Assert.Equal("Kai", GameManager.Instance.UserSaveData!.Name);
        }
    }

    [Fact]
    public void AStoreThatCannotBeWrittenBootsToTheTitleWithOneNoticeAndTheNextSaveThatCanBeWrittenSucceeds()
    {
        var prefs = Path.Combine(data.FullName, "prefs.json");
        // A folder at the path of the store's file makes each write fail until the folder is
        // removed below.
        Directory.CreateDirectory(prefs);
        using var host = new TestHost(dataDir: data.FullName);
        TolvaGame.Start();
        // While no match scene exists the left side is null, which equals no state, so the wait
        // goes on instead of throwing.
        host.RunUntil(() => EngineObject.FindObjectOfType<MainGameScene>()?.NowState == MainGameScene.State.WaitUntilPress, 200);

        var notice = Assert.Single(EngineObject.FindObjectsOfType<SaveNotice>());
        Assert.StartsWith(SaveNotice.Prefix + $"'{prefs}' is a folder", notice.Message);
        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.Contains(host.Logs, l => l.Type == LogType.Error && l.Text.StartsWith("Save Error: Velm.Tolva.UserSaveData: "));
        // A failed save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(data.FullName, "*.tmp"));
        // At 30 frames a second this is the notice's full showing time, and the extra frame covers
        // the fraction that the cast to int cuts off.
        host.RunFrames((int)(SaveNotice.ShowSeconds * 30) + 1);
        Assert.False(notice.GameObject.ActiveInHierarchy);

        // Clearing the path while the same game is still running shows that one failed save does
        // not block later ones. Without the recursive flag, Delete would also throw if anything
        // had been written into the folder.
        Directory.Delete(prefs);
        MainGameModel.Instance.UserSaveData.SetName("Kai");
        Assert.True(JsonSaveData<UserSaveData>.IsExist);
        Assert.Contains("VmVsbS5Ub2x2YS5Vc2VyU2F2ZURhdGE=", File.ReadAllText(prefs));
    }

    [Fact]
    public void BootRunsThroughTheLoaderToTheMatchScene()
    {
        var (host, _) = Launch();
        using (host)
        {
            Assert.Equal(nameof(SceneName.MainGame), SceneManager.GetActiveScene().Name);
            // Comparing the whole list checks order and number together: Boot first, then
            // MainGame, and no scene twice.
            Assert.Equal(
                ["Boot : SceneLoaded", "MainGame : SceneLoaded"],
                host.Logs.Where(l => l.Text.EndsWith(" : SceneLoaded")).Select(l => l.Text));
            Assert.Equal(30, Application.TargetFrameRate);
            Assert.Equal(SceneName.MainGame, SceneLoader.Instance!.CurrentSceneName);
            Assert.Equal(Path.Combine(data.FullName, "prefs.json"), PlayerPrefs.FilePath);
            Assert.Contains("VmVsbS5Ub2x2YS5Vc2VyU2F2ZURhdGE=", File.ReadAllText(PlayerPrefs.FilePath));
        }
    }

    [Fact]
    public void AnActiveSceneOutsideTheGamesLoadsBoot()
    {
        using var host = new TestHost(dataDir: data.FullName);
        GameContent.Register();
        SceneManager.Register("Sandbox", static () => new GameObject("Sand"));
        SceneManager.LoadSceneAsync("Sandbox");
        host.RunFrames(2);
        // Confirms the starting condition; if Sandbox were not active here, the test would not
        // show that boot begins from a foreign scene.
        Assert.Equal("Sandbox", SceneManager.GetActiveScene().Name);

        RuntimeInitializer.InitializeBeforeSceneLoad();
        host.RunUntil(() => SceneManager.GetActiveScene().Name == nameof(SceneName.MainGame), 30);

        // Only the first of these log lines matters: it must be Boot's, although the wait above
        // ends at MainGame.
        Assert.Equal("Boot : SceneLoaded", host.Logs.First(l => l.Text.EndsWith(" : SceneLoaded")).Text);
    }

    [Fact]
    public void WithoutTheStartUpListNothingStarts()
    {
        // The catalog points the start-up list's key at Off.json. That list still names the scene
        // loader, so it is IsLoad being false that has to keep the loader from starting.
        using var content = new ContentFolder()
            .Write("Keyed/catalog.json", """{"assets": [{"key": "DataAsset/Common/Initialize Object Data", "type": "InitializeObjectData", "path": "Keyed/Off.json"}]}""")
            .Write("Keyed/Off.json", """{"IsLoad": false, "InitializeObjectList": ["Initialize/SceneLoader"]}""");
        using var host = new TestHost(dataDir: data.FullName, contentDir: content.Path);

        GameContent.Register();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        // Something that must not happen cannot be waited for, so a fixed number of frames gives
        // the loader time to appear.
        host.RunFrames(10);

        Assert.Null(SceneLoader.Instance);
        Assert.Equal("Untitled", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void GameManagerLoadsTheRecordOnce()
    {
        using var host = new TestHost(dataDir: data.FullName);
        var saves = 0;
        PlayerPrefs.Saved += () => saves++;

        GameManager.Instance.Initialize();
        var record = GameManager.Instance.UserSaveData;
        // Puts a different record in the store behind the manager's back. If the second Initialize
        // read the store again, UserSaveData would be another object, named "Other".
        new UserSaveData { Name = "Other" }.Save();
        GameManager.Instance.Initialize();

        Assert.Same(record, GameManager.Instance.UserSaveData);
        Assert.Equal("", record!.Name);
        // One save comes from the first Initialize, which stores the default record, and one from
        // the explicit Save; the second Initialize adds none.
        Assert.Equal(2, saves);

        GameManager.Instance.DeleteUserSaveData();
        Assert.False(JsonSaveData<UserSaveData>.IsExist);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BootStartsTheServicesAndTheSocialSdkOnlyOutsideDebugMode(bool debug, bool social)
    {
        using var host = new TestHost(dataDir: data.FullName);
        // Set before the start, so that the whole boot runs with the debug variant.
        if (debug) Resources.Variant = "Debug";
        TolvaGame.Start();
        host.RunUntil(() => SceneManager.GetActiveScene().Name == nameof(SceneName.MainGame), 30);
        host.RunFrames(2);

        Assert.Equal(social, Velm.Platform.SocialSdk.IsInitialized);
        Assert.Equal(social ? 1 : 0, Velm.Platform.SocialSdk.Activations);
        Assert.NotNull(EngineObject.FindObjectOfType<ATTManager>());
        // Unlike the social SDK, advertising starts in both modes; debug mode only exchanges the
        // key.
        Assert.Equal(debug ? AdNetworkManager.TestAppKey : AdNetworkManager.AppKey, Velm.Platform.AdMediation.AppKey);
        Assert.Equal(1, Velm.Platform.AdMediation.BannerLoadRequests);
        // The whole file is compared, so a missing, extra or reordered event fails the test. Both
        // modes expect the same three lines.
        Assert.Equal(
            "{\"type\":\"initialize\"}\n{\"type\":\"design\",\"eventId\":\"Boot\"}\n{\"type\":\"progression\",\"status\":\"Start\",\"progression\":\"BootProgress\"}\n",
            File.ReadAllText(Velm.Platform.AnalyticsSdk.Log.FilePath));
    }

    [Fact]
    public void SwitchingAdvertisingOffRemovesTheBannerAndItsStripWithinAFrameForGood()
    {
        using var host = new TestHost(dataDir: data.FullName);
        TolvaGame.Start();
        host.RunUntil(() => Velm.Platform.AdMediation.IsBannerShown, 120);
        var strip = EngineObject.FindObjectOfType<BannerAreaCanvas>()!;
        Assert.Equal(160f, strip.BannerAreaImageTr!.SizeDelta.Y);

        // The flag is changed while the banner is showing, and a single frame must be enough to
        // take down both the banner and its strip.
        GameConfig.Instance.IsAdvertisement = false;
        host.RunFrames(1);
        Assert.Null(Velm.Platform.AdMediation.Banner);
        Assert.False(strip.GameObject.ActiveSelf);

        // Switching the flag back on must not undo the removal; sixty frames leave time for a new
        // banner to show up if one were requested.
        GameConfig.Instance.IsAdvertisement = true;
        host.RunFrames(60);
        Assert.Null(Velm.Platform.AdMediation.Banner);
        Assert.False(strip.GameObject.ActiveSelf);
    }
}
