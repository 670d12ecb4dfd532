/*
 * Checks Resources.Load and LoadAsync on data assets kept as JSON files under the content folder's
 * Resources directory. Each test gets its own temporary folder and host from the constructor,
 * writes its files with Write, then loads them by path without extension. The nested asset types
 * cover plain fields, a component reference read by a converter, and one without a converter. The
 * synchronous call throws its errors, while the asynchronous one reports them through the request
 * after a frame has run.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using R3;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("tolva-content-");
    private readonly TestHost host;

    public ResourcesTests()
    {
        // Write does not create folders, so Config has to exist before a test writes into it.
        Directory.CreateDirectory(Path.Combine(content.FullName, "Resources", "Config"));
        host = new TestHost(dataDir: content.FullName, contentDir: content.FullName);
    }

    public void Dispose()
    {
        host.Dispose();
        content.Delete(recursive: true);
    }

    public sealed class Tuning : DataAsset
    {
        public float speed = 1;
        public int[] counts = [];
        public Nested nested = new();
        /// <summary>
        /// Left out of the JSON on purpose, to show that a missing member keeps its initial value.
        /// </summary>
        public string untouched = "default";
    }

    public sealed class Nested
    {
        public bool flag;
    }

    /// <summary>A data asset that names a component, read by its field's converter.</summary>
    public sealed class Roster : DataAsset
    {
        [JsonConverter(typeof(MarkerByName))]
        public Marker? leader;

        public int size;
    }

    /// <summary>A component whose members could not be read from JSON: two of them take one name.</summary>
    public sealed class Marker : SceneComponent
    {
        [JsonPropertyName("same")]
        public int first;

        [JsonPropertyName("same")]
        public int second;
    }

    /// <summary>A data asset that names a component without saying how to find it.</summary>
    public sealed class LooseRoster : DataAsset
    {
        public Marker? leader;

        public int size;
    }

    public sealed class MarkerByName : JsonConverter<Marker>
    {
        /// <summary>
        /// Builds a new object named after the JSON string, so loading a Roster also adds a game
        /// object to the running host.
        /// </summary>
        public override Marker Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new GameObject(reader.GetString()!).AddComponent<Marker>();

        public override void Write(Utf8JsonWriter writer, Marker value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    private void Write(string path, string json) => File.WriteAllText(Path.Combine(content.FullName, "Resources", path + ".json"), json);

    [Fact]
    public void A_data_asset_reads_its_fields_from_json_and_is_cached()
    {
        Write("Config/Tuning", """{ "speed": 2.5, "counts": [1, 2], "nested": { "flag": true } }""");
        var t = Resources.Load<Tuning>("Config/Tuning")!;
        Assert.Equal(2.5f, t.speed);
        Assert.Equal([1, 2], t.counts);
        Assert.True(t.nested.flag);
        Assert.Equal("default", t.untouched);
        // The name is the last part of the path.
        Assert.Equal("Tuning", t.Name);
        Assert.Same(t, Resources.Load<Tuning>("Config/Tuning"));
        // Unloading drops the cached object, so the next load reads the file again into a new one.
        Resources.UnloadAsset(t);
        Assert.NotSame(t, Resources.Load<Tuning>("Config/Tuning"));
    }

    [Fact]
    public void A_reference_to_an_engine_object_is_read_by_its_converter_alone_never_from_the_objects_members()
    {
        Write("Config/Roster", """{ "leader": "Captain", "size": 3 }""");
        var roster = Resources.Load<Roster>("Config/Roster")!;
        Assert.Equal("Captain", roster.leader!.Name);
        Assert.Equal(3, roster.size);

        // Marker has no converter on this type, yet the load works as long as the JSON leaves the
        // member out. The error comes once a value is given for it.
        Write("Config/Loose", """{ "size": 2 }""");
        Assert.Equal(2, Resources.Load<LooseRoster>("Config/Loose")!.size);
        Write("Config/Unresolved", """{ "leader": "Captain" }""");
        var e = Assert.Throws<InvalidDataException>(() => Resources.Load<LooseRoster>("Config/Unresolved"));
        Assert.Contains("Marker is read only by reference", e.Message);
    }

    [Fact]
    public void Missing_assets_are_null_bad_json_is_a_clear_error_and_paths_stay_inside()
    {
        // A missing file is an ordinary outcome and gives null. A file with a value of the wrong
        // type throws and names its path, and a path that climbs out of Resources is rejected as
        // an argument.
        Assert.Null(Resources.Load<Tuning>("Config/Nothing"));
        Write("Config/Broken", "{ \"speed\": \"fast\" }");
        var e = Assert.Throws<InvalidDataException>(() => Resources.Load<Tuning>("Config/Broken"));
        Assert.Contains("Config/Broken", e.Message);
        Assert.Throws<ArgumentException>(() => Resources.Load<Tuning>("../secrets"));
    }

    [Fact]
    public void An_asynchronous_load_that_cannot_read_its_asset_fails_with_the_reason()
    {
        Write("Config/Broken", "{ \"speed\": \"fast\" }");
        var errors = new List<string>();
        Debug.LogReceived += (type, text) => { if (type == LogType.Error) errors.Add(text); };
        var broken = Resources.LoadAsync<Tuning>("Config/Broken");
        // The synchronous call throws for this path at once; here a request must be returned and
        // carry the error instead.
        var outside = Resources.LoadAsync<Tuning>("../secrets");
        var completions = 0;
        // Both observers are attached before the frame that completes the requests.
        broken.Completed += _ => completions++;
        Exception? streamError = null;
        // In R3 a failure can arrive in the completion result, so the exception is taken from
        // there and not from a value.
        outside.AsObservable().Subscribe(_ => { }, r => streamError = r.Exception);

        host.RunFrames(1);

        Assert.True(broken.IsDone);
        Assert.Equal(1, completions);
        Assert.Null(broken.Asset);
        Assert.IsType<InvalidDataException>(broken.OperationException);
        // Task.Wait wraps the failure in an AggregateException, hence the look at the inner one.
        Assert.IsType<InvalidDataException>(Assert.Throws<AggregateException>(() => broken.Task.Wait()).InnerException);
        Assert.IsType<ArgumentException>(streamError);
        // One error is logged for each failed request, in the order in which they were made.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Config/Broken", errors[0]);
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame()
    {
        Write("Config/Tuning", """{ "speed": 3 }""");
        var request = Resources.LoadAsync<Tuning>("Config/Tuning");
        // The load must not finish inside the call, even though the file is ready.
        Assert.False(request.IsDone);
        host.RunFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal(3f, request.Asset!.speed);
    }
}
