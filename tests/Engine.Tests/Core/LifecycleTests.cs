namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost host = new();

    public LifecycleTests() => Recorder.Log.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_new_script_wakes_at_once_starts_before_its_first_update_and_runs_the_phases_in_order()
    {
        Time.FixedDeltaTime = 1f / 30f;
        new GameObject("a").AddComponent<Recorder>().Label = "a";
        Assert.Equal([".Awake", ".OnEnable"], Recorder.Log);
        Recorder.Log.Clear();
        host.RunFrames(2);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Log);
    }
}
