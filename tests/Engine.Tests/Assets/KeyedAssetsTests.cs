/*
 * Checks loading by key through KeyedAssets, which looks keys up in Keyed/catalog.json under the
 * content folder. xUnit builds a new instance for each test, so the constructor gives each one a
 * fresh temporary folder, catalogue and host. A test asks for a handle, runs a frame so that the
 * load can finish, then inspects the result, the exception or the reference count. References are
 * counted per key across handles, and the asset is destroyed once the count falls to zero.
 */
namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class KeyedAssetsTests : IDisposable
{
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("tolva-keyed-");
    private readonly TestHost host;

    public KeyedAssetsTests()
    {
        Directory.CreateDirectory(Path.Combine(content.FullName, "Keyed", "Data"));
        Directory.CreateDirectory(Path.Combine(content.FullName, "Resources", "Sound"));
        File.WriteAllText(Path.Combine(content.FullName, "Keyed", "Data", "start.json"), """{ "objects": ["Loader", "Sound"] }""");
        // 2205 samples at 22050 Hz last 0.1 s, the length checked when the clip is loaded.
        File.WriteAllBytes(Path.Combine(content.FullName, "Resources", "Sound", "Click.wav"), AudioClip.Create("Click", new float[2205], 1, 22050).ToWav());
        // Lost.wav is listed but not written, so that key is known and fails at its file.
        // StartData is nested, so its type is given by full name with a plus sign, while engine
        // types go by their short names.
        WriteCatalog("""
            { "assets": [
              { "key": "DataAsset/Common/Start", "type": "Velm.Engine.Tests.KeyedAssetsTests+StartData", "path": "Keyed/Data/start.json" },
              { "key": "Sound/SE/Click", "type": "AudioClip", "path": "Resources/Sound/Click.wav" },
              { "key": "Sound/SE/Lost", "type": "AudioClip", "path": "Resources/Sound/Lost.wav" },
              { "key": "Templates/Box", "type": "GameObject", "template": "Box" }
            ] }
            """);
        host = new TestHost(dataDir: content.FullName, contentDir: content.FullName);
    }

    public void Dispose()
    {
        // The host goes first, so that it is no longer running on the folder when that is deleted.
        host.Dispose();
        content.Delete(recursive: true);
    }

    public sealed class StartData : DataAsset
    {
        public string[] objects = [];
    }

    private void WriteCatalog(string json) => File.WriteAllText(Path.Combine(content.FullName, "Keyed", "catalog.json"), json);

    [Fact]
    public void A_load_completes_on_a_later_frame_and_two_loads_of_a_key_share_one_asset()
    {
        var first = KeyedAssets.LoadAssetAsync<StartData>("DataAsset/Common/Start");
        // Asks for the base type on purpose: the entry's StartData satisfies it, and both handles
        // must share the one object.
        var second = KeyedAssets.LoadAssetAsync<DataAsset>("DataAsset/Common/Start");
        // No frame has run yet, so even a small file must not complete the load inside the call.
        Assert.False(first.IsDone);
        host.RunFrames(1);
        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal(["Loader", "Sound"], first.Result!.objects);
        Assert.Same(first.Result, second.Result);
        // Each handle counts as a reference, although there is one asset.
        Assert.Equal(2, KeyedAssets.ReferenceCount("DataAsset/Common/Start"));
        Assert.True(first.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Clips_and_templates_load_by_key()
    {
        // The catalogue entry holds just the template's name; the template itself comes from this
        // registration.
        Templates.Register("Box", () => new GameObject("Box"));
        var clip = KeyedAssets.LoadAssetAsync<AudioClip>("Sound/SE/Click");
        var box = KeyedAssets.LoadAssetAsync<GameObject>("Templates/Box");
        host.RunFrames(1);
        Assert.Equal("Click", clip.Result!.Name);
        Assert.Equal(0.1f, clip.Result.Length, 4);
        Assert.Same(Templates.Get("Box"), box.Result);
    }

    /// <summary>
    /// The third value is the start of the expected message. Texture here is the empty class nested
    /// below, which no entry has as its type, so the first row fails on the key and the second on
    /// the type.
    /// </summary>
    public static TheoryData<string, Type, string> Failures => new()
    {
        { "Sound/SE/Nothing", typeof(Texture), "There is no keyed asset 'Sound/SE/Nothing' (asked for as Texture)" },
        { "Sound/SE/Click", typeof(Texture), "Keyed asset 'Sound/SE/Click' is a AudioClip, not a Texture" },
        { "Sound/SE/Lost", typeof(AudioClip), "The file of keyed asset 'Sound/SE/Lost'" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_key_that_cannot_be_given_fails_on_a_later_frame_naming_the_key_and_the_type(string key, Type type, string message)
    {
        // A type argument cannot be taken from a Type value, so the two types used in the rows are
        // mapped by hand. A row with a third type would need its own branch, or it would be loaded
        // as an AudioClip.
        Task task = type == typeof(Texture) ? Fails<Texture>(key) : Fails<AudioClip>(key);
        // Awaiting a faulted task rethrows its own exception, without an AggregateException around
        // it.
        var e = await Assert.ThrowsAsync<KeyedAssetException>(() => task);
        Assert.StartsWith(message, e.Message);
        Assert.Equal(key, e.Key);
        Assert.Equal(type, e.RequestedType);
        // A failed load must not leave a reference behind, since there is no asset to release.
        Assert.Equal(0, KeyedAssets.ReferenceCount(key));
    }

    /// <summary>
    /// Runs the load to its end, checks the failure on the handle itself, and returns the task so
    /// that the caller can check the same failure there.
    /// </summary>
    private Task<T> Fails<T>(string key) where T : EngineObject
    {
        var handle = KeyedAssets.LoadAssetAsync<T>(key);
        host.RunFrames(1);
        Assert.True(handle.IsDone);
        Assert.Null(handle.Result);
        Assert.IsType<KeyedAssetException>(handle.OperationException);
        return handle.Task;
    }

    [Fact]
    public void The_last_release_unloads_the_asset_and_a_handle_cannot_be_released_twice()
    {
        var first = KeyedAssets.LoadAssetAsync<AudioClip>("Sound/SE/Click");
        var second = KeyedAssets.LoadAssetAsync<AudioClip>("Sound/SE/Click");
        // A handle whose load is still pending cannot be released. The refusal takes no reference
        // away, as the count of 1 after the first real release shows.
        Assert.Throws<InvalidOperationException>(() => KeyedAssets.Release(first));
        host.RunFrames(1);
        var clip = first.Result!;

        // Releasing by handle clears that handle's result and drops the count from 2 to 1, so the
        // clip stays loaded for the second.
        KeyedAssets.Release(first);
        Assert.Null(first.Result);
        Assert.Equal(1, KeyedAssets.ReferenceCount("Sound/SE/Click"));
        Assert.Throws<InvalidOperationException>(() => KeyedAssets.Release(first));

        // Releasing by asset takes the remaining reference, from 1 to 0. Another release of the
        // same clip is then refused.
        KeyedAssets.Release(clip);
        Assert.Equal(0, KeyedAssets.ReferenceCount("Sound/SE/Click"));
        Assert.Throws<InvalidOperationException>(() => KeyedAssets.Release(clip));
        host.RunFrames(1);
        Assert.True(clip.IsDestroyed);

        // After the unload the key yields a new object. The second handle was released through its
        // clip and not by itself, so it still refers to the destroyed one.
        var again = KeyedAssets.LoadAssetAsync<AudioClip>("Sound/SE/Click");
        host.RunFrames(1);
        Assert.NotSame(clip, again.Result);
        Assert.Same(clip, second.Result);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "things": [] }""", "no \"assets\" list")]
    [InlineData("""{ "assets": [ { "key": "a", "type": "AudioClip", "path": "../../etc/passwd" } ] }""", "leaves the content folder")]
    [InlineData("""{ "assets": [ { "key": "a", "type": "AudioClip", "path": "/etc/passwd" } ] }""", "leaves the content folder")]
    [InlineData("""{ "assets": [ { "key": "a", "type": "AudioClip", "path": "x.wav" }, { "key": "a", "type": "AudioClip", "path": "y.wav" } ] }""", "listed twice")]
    [InlineData("""{ "assets": [ { "key": "a", "type": "AudioClip" } ] }""", "either a path or a template")]
    [InlineData("""{ "assets": [ null ] }""", "an entry is empty")]
    public void A_broken_catalogue_fails_each_load_with_an_error_that_names_the_file(string json, string why)
    {
        // Replaces the catalogue after the host has started, which works because it is not read
        // before the first load.
        WriteCatalog(json);
        // Some rows have no entry "a" at all; the error must still blame the catalogue and not
        // report an unknown key.
        var handle = KeyedAssets.LoadAssetAsync<AudioClip>("a");
        host.RunFrames(1);
        var e = Assert.IsType<KeyedAssetException>(handle.OperationException);
        Assert.Contains("catalog.json", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_completion_handler_that_throws_is_logged_and_the_load_still_completes_for_everyone()
    {
        // The fault below is logged on purpose, so the host has to accept logged exceptions.
        host.Host.AllowLoggedExceptions = true;
        var handle = KeyedAssets.LoadAssetAsync<AudioClip>("Sound/SE/Click");
        var calls = 0;
        // The throwing handler is attached first, so the count of 1 proves that the handlers after
        // it still run.
        handle.Completed += _ => throw new InvalidOperationException("handler fault");
        handle.Completed += _ => calls++;
        host.RunFrames(1);
        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Equal(1, calls);
        Assert.Contains(host.Host.LoggedExceptions, e => e.Contains("handler fault"));
        Assert.Equal(1, KeyedAssets.ReferenceCount("Sound/SE/Click"));
    }

    /// <summary>An asset type no catalogue entry names.</summary>
    public sealed class Texture : EngineObject;
}
