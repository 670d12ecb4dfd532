/*
 * Exercises keyed loading at three levels: the observable stream, the shared KeyedAssetLoader and
 * ResourceCommand. The assets come from a small catalogue written to a temporary content folder,
 * with one JSON table and one template. Loads finish only as frames run, so a test starts a load,
 * advances the host and then looks at the result. Two counts are compared throughout: the loader's
 * own, read from GetDebugLogs, and the engine's, read from KeyedAssets.ReferenceCount.
 */
using QV.Excel;
using R3;
using Velm.Engine;

namespace Velm.Tolva.Tests.Services;

[Collection(HostCollection.Name)]
public sealed class KeyedAssetTests : IDisposable
{
    private const string TableKey = "DataAsset/Game/Names";
    private const string TemplateKey = "Templates/Lamp";

    /// <summary>
    /// Field initialisers run before the constructor body, so the catalogue is on disk by the time
    /// the host is given its path.
    /// </summary>
    private readonly ContentFolder content = new ContentFolder()
        .Write("Keyed/catalog.json", $$"""
            {"assets": [
              {"key": "{{TableKey}}", "type": "EnemyMaster", "path": "Keyed/Names.json"},
              {"key": "{{TemplateKey}}", "type": "GameObject", "template": "Lamp"}
            ]}
            """)
        .Write("Keyed/Names.json", """{"param": [{"id": 0, "userName": "Ann"}]}""");

    private readonly TestHost host;

    public KeyedAssetTests()
    {
        host = new TestHost(contentDir: content.Path);
        // The name "Lamp" ties the catalogue entry's template field to this factory.
        Templates.Register("Lamp", static () => new GameObject("Lamp", typeof(Light)));
    }

    public void Dispose()
    {
        // The host goes first because it was set up on the content folder that the next line
        // disposes.
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void EachSubscriptionLoadsAndReceivesTheAsset()
    {
        var stream = KeyedAssetManager.LoadAsObservable<EnemyMaster>(TableKey);
        var received = new List<EnemyMaster>();
        var completions = 0;

        // One stream subscribed to twice starts two loads, hence two deliveries and an engine
        // count of 2. Nothing arrives during Subscribe itself; delivery waits for the frames
        // below.
        stream.Subscribe(received.Add, _ => completions++);
        stream.Subscribe(received.Add, _ => completions++);
        Assert.Empty(received);
        host.RunFrames(2);

        Assert.Equal(2, received.Count);
        Assert.Equal("Ann", received[0].param[0].userName);
        Assert.Equal(2, completions);
        Assert.Equal(2, KeyedAssets.ReferenceCount(TableKey));
    }

    [Fact]
    public void FailedLoadLogsTheKeyAndEndsWithTheError()
    {
        // Stays null until the stream completes, so the later check on end also proves that
        // completion was signalled.
        Result? end = null;
        var values = 0;

        KeyedAssetManager.LoadAsObservable<EnemyMaster>("Nowhere").Subscribe(_ => values++, r => end = r);
        host.RunFrames(2);

        Assert.Equal(0, values);
        Assert.True(end?.IsFailure);
        Assert.IsType<KeyedAssetException>(end?.Exception);
        Assert.Contains((LogType.Error, "KeyedAssetsLoadに失敗しました。 path = Nowhere"), host.Logs);
    }

    [Fact]
    public void UnsubscribingBeforeTheLoadEndsDropsTheDelivery()
    {
        var delivered = false;

        // Disposed before any frame runs. The key has no asset, so the test also shows that the
        // failure of an abandoned load is neither delivered nor logged.
        KeyedAssetManager.LoadAsObservable<EnemyMaster>("Nowhere").Subscribe(_ => delivered = true, _ => delivered = true).Dispose();
        host.RunFrames(2);

        Assert.False(delivered);
        Assert.DoesNotContain(host.Logs, l => l.Type == LogType.Error);
    }

    [Fact]
    public void LoaderCountsLoadsAndKeepsTheFirstObjectUntilTheLastRelease()
    {
        var loader = KeyedAssetLoader.Instance;
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n", loader.GetDebugLogs());

        // After two loads both counts are 2. The first release lowers only the loader's count to
        // 1. The second takes it to 0, drops the stored object and hands one reference back, so
        // the engine's count goes from 2 to 1. A third lowers the loader's count to -1 and leaves
        // the engine's at 1.
        var first = Load<EnemyMaster>(TableKey);
        var second = Load<EnemyMaster>(TableKey);
        Assert.Same(first, second);
        Assert.Equal(2, KeyedAssets.ReferenceCount(TableKey));
        Assert.Equal($"[LoadedData]\n{TableKey}\n\n[ReferenceCount]\n{TableKey} : 2\n", loader.GetDebugLogs());

        loader.Release(TableKey, false);
        Assert.Equal($"[LoadedData]\n{TableKey}\n\n[ReferenceCount]\n{TableKey} : 1\n", loader.GetDebugLogs());
        Assert.Equal(2, KeyedAssets.ReferenceCount(TableKey));

        loader.Release(TableKey, false);
        Assert.Equal($"[LoadedData]\n\n[ReferenceCount]\n{TableKey} : 0\n", loader.GetDebugLogs());
        Assert.Equal(1, KeyedAssets.ReferenceCount(TableKey));

        loader.Release(TableKey, false);
        Assert.Equal($"[LoadedData]\n\n[ReferenceCount]\n{TableKey} : -1\n", loader.GetDebugLogs());
        Assert.Equal(1, KeyedAssets.ReferenceCount(TableKey));
    }

    [Fact]
    public void ReleasesOfUnknownForcedAndAllKeys()
    {
        var loader = KeyedAssetLoader.Instance;
        // Releasing a key that was never loaded adds no entry to either list, forced or not.
        loader.Release("Never", false);
        loader.Release("Never", true);
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n", loader.GetDebugLogs());

        Load<EnemyMaster>(TableKey);
        Load<EnemyMaster>(TableKey);
        // A forced release drops the object at once although the loader's count is still 2, and
        // that count is left as it was. The engine's count falls from 2 to 1.
        loader.Release(TableKey, true);
        Assert.Equal($"[LoadedData]\n\n[ReferenceCount]\n{TableKey} : 2\n", loader.GetDebugLogs());
        Assert.Equal(1, KeyedAssets.ReferenceCount(TableKey));

        var light = Load<Light>(TemplateKey);
        Assert.Equal("Lamp", light.GameObject.Name);
        // This load raises the table's engine count from 1 to 2. ReleaseAll then gives back one
        // reference for each stored object, leaving the table at 1 and the lamp at 0, and clears
        // the loader's counts.
        Load<EnemyMaster>(TableKey);
        loader.ReleaseAll();
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n", loader.GetDebugLogs());
        Assert.Equal(0, KeyedAssets.ReferenceCount(TemplateKey));
        Assert.Equal(1, KeyedAssets.ReferenceCount(TableKey));
    }

    [Fact]
    public void CancelledLoadChangesNothingAndGivesTheAssetBack()
    {
        using var cancellation = new CancellationTokenSource();
        var task = KeyedAssetLoader.Instance.LoadAsset<EnemyMaster>(TableKey, cancellation.Token);

        // Cancelled before the first frame, while the load is still pending. The frames after it
        // give the load time to end, so that the engine count of 0 shows the asset being given
        // back.
        cancellation.Cancel();
        host.RunFrames(3);

        Assert.Equal(TaskStatus.Canceled, task.Status);
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n", KeyedAssetLoader.Instance.GetDebugLogs());
        Assert.Equal(0, KeyedAssets.ReferenceCount(TableKey));
    }

    [Fact]
    public void ResourceCommandLoadsAndReleasesItsKey()
    {
        var owner = new GameObject("Owner", typeof(Light)).GetComponent<Light>()!;
        var command = new ResourceCommand<EnemyMaster>(TableKey);

        var table = Finish(command.Load(owner));
        command.Release();

        Assert.Equal("Ann", table.param[0].userName);
        Assert.Equal($"[LoadedData]\n\n[ReferenceCount]\n{TableKey} : 0\n", KeyedAssetLoader.Instance.GetDebugLogs());
    }

    private T Load<T>(string key) where T : EngineObject =>
        Finish(KeyedAssetLoader.Instance.LoadAsset<T>(key, CancellationToken.None));

    /// <summary>Runs frames until the load is done and returns what it loaded.</summary>
    private T Finish<T>(Task<T> task)
    {
        // Frames are run here because blocking on the task would keep this thread from advancing
        // the host. Result is then read from a finished task, and a failed load surfaces there as
        // an AggregateException.
        host.RunUntil(() => task.IsCompleted, 5);
        return task.Result;
    }
}
