/*
 * Tests recording and replaying from three sides: sessions run in the process through Play, the
 * whole program run through Run, and the replay file's bytes. The replay tests share one pattern:
 * record a match, play it back without repeating the seed or settings, and compare the two reports
 * line by line. For the file format, Sample gives a valid replay to encode, while Body and Wrap
 * build one by hand so that a single thing in it can be wrong. The remaining tests cover bug
 * reports, which save the running session as a replay, and the configuration paths that --set
 * uses.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Velm.Engine;
using Velm.Platform;
using Velm.Testing;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that, since Run swaps the
/// process's console streams and the sessions are reached through statics such as DebugConsole and
/// SessionReport.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// A minute of play at 30 frames a second.
    /// </summary>
    private const int Frames = 1800;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-replay-test-");

    public void Dispose() => folder.Delete(recursive: true);

    private string In(string name) => Path.Combine(folder.FullName, name);

    [Fact]
    public void A_recorded_autoplayed_match_replays_to_the_same_report_and_the_same_final_positions()
    {
        var recordedAt = Play(new LaunchOptions { Autoplay = true, Seed = 8, RecordPath = In("match.replay") }, null, In("recorded.jsonl"));
        var replay = ReplayFile.Read(In("match.replay"));
        Assert.Equal(Frames, replay.Frames);
        // Without recorded movement the comparison would say little about the replaying of input.
        Assert.Contains(replay.Events, e => e.Kind == InputEventKind.Move);

        // The options name neither a seed nor autoplay, so the seed and the input can come only
        // from the replay.
        var replayedAt = Play(new LaunchOptions { ReplayPath = In("match.replay") }, replay, In("replayed.jsonl"));

        Assert.Contains("\"bombsThrown\"", File.ReadAllText(In("recorded.jsonl")));
        Assert.Equal(File.ReadAllLines(In("recorded.jsonl")), File.ReadAllLines(In("replayed.jsonl")));
        // Guards against two empty or nearly empty lists that would be equal without proving
        // anything.
        Assert.True(recordedAt.Count > 10, "the players and the soldiers are all compared");
        Assert.Equal(recordedAt, replayedAt);
    }

    /// <summary>Runs a session for <see cref="Frames"/> frames; returns where every character and soldier stands at the end.</summary>
    private static List<string> Play(LaunchOptions options, Replay? replay, string report)
    {
        using var session = new GameSession(options, replay);
        // The host takes its seed from the session, which for a replay is the recorded one, so the
        // session has to be created first.
        using var host = new TestHost(seed: session.Seed);
        session.Start(host.Host, MatchReporter.Open(report));
        host.RunFrames(Frames);
        // The format R writes a float so that it reads back to the same value, which makes the
        // comparison exact. Sorting takes the order in which the objects are found out of the
        // result. The positions are read while the host still holds the scene.
        var positions = EngineObject.FindObjectsOfType<CharacterController>()
            .Select(c => $"{c.Name} {c.Transform.Position.X:R} {c.Transform.Position.Y:R} {c.Transform.Position.Z:R}")
            .Order(StringComparer.Ordinal)
            .ToList();
        session.Finish();
        return positions;
    }

    [Fact]
    public void In_debug_mode_a_bug_report_saves_the_session_so_far_as_a_replay_with_the_logs_last_lines()
    {
        // Hides the field of the same name: in this test it is the folder of the saved report.
        string folder;
        using (var session = new GameSession(new LaunchOptions { Debug = true, Autoplay = true, Seed = 3 }, null))
        using (var host = new TestHost(seed: session.Seed))
        {
            // Reports become available with Start, not with the creation of a debug session.
            Assert.False(SessionReport.IsAvailable);
            session.Start(host.Host, null);
            host.RunFrames(300);
            folder = SessionReport.Save()!;
            // These ten frames must not appear in the report saved before them; its replay is
            // expected to end at frame 300.
            host.RunFrames(10);
            session.Finish();
            Assert.StartsWith(Path.Combine(host.DataDir, "reports"), folder);
            var replay = ReplayFile.Read(Path.Combine(folder, SessionReportFolder.ReplayName));
            Assert.Equal((300, true, 3), (replay.Frames, replay.Debug, replay.Seed));
            Assert.Contains(replay.Events, e => e.Kind == InputEventKind.Press);
            var log = File.ReadAllLines(Path.Combine(folder, SessionReportFolder.LogName));
            // LogLines is the most the saved log may hold, and the line looked for below has to be
            // among those kept.
            Assert.InRange(log.Length, 1, SessionReportFolder.LogLines);
            Assert.Contains("MainGame : SceneLoaded", log);
            Assert.NotEqual(folder, SessionReport.Save());
        }
        using (var plain = new GameSession(new LaunchOptions(), null))
        using (var host = new TestHost())
        {
            plain.Start(host.Host, null);
            // Without debug mode there is nothing to save, and Save answers with null.
            Assert.Null(SessionReport.Save());
        }
    }

    [Fact]
    public void The_debug_consoles_report_action_saves_the_sessions_report_folder_and_names_it_in_the_log()
    {
        using var session = new GameSession(new LaunchOptions { Debug = true, Seed = 3 }, null);
        using var host = new TestHost(seed: session.Seed);
        session.Start(host.Host, null);
        host.RunUntil(() => DebugConsole.IsInitialized, 300);
        host.RunFrames(30);

        Assert.Single(DebugConsole.Actions, a => a.Name == nameof(ReportOptions.SaveBugReport)).Invoke();

        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(host.DataDir, "reports")));
        Assert.True(File.Exists(Path.Combine(folder, SessionReportFolder.ReplayName)));
        Assert.True(File.Exists(Path.Combine(folder, SessionReportFolder.LogName)));
        Assert.Contains(host.Logs, l => l.Text == $"Bug report saved in {folder}");
        session.Finish();
    }

    [Fact]
    public void The_command_line_replays_a_recording_and_refuses_one_from_another_configuration_or_version()
    {
        // Records 900 frames and keeps the report to compare with. The later commands all read
        // this recording, so it has to be made first.
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "3", "--frames", "900", "--record", In("run.replay"), "--report", In("a.jsonl"), "--data-dir", In("data")).Code);
        // No frame count is given, so the replay has to end by itself where the recording did for
        // the reports to match.
        Assert.Equal(0, Run("--headless", "--replay", In("run.replay"), "--report", In("b.jsonl")).Code);
        Assert.Equal(File.ReadAllLines(In("a.jsonl")), File.ReadAllLines(In("b.jsonl")));

        // The recording holds the configuration it was made with. A setting that differs from it
        // would change the match, so the start is refused and the first difference is named with
        // both values.
        Assert.Equal((2, "Tolva: the replay was recorded with another configuration: Ground.fallSpeed was 4 there and is 9 here"),
            Run("--headless", "--replay", In("run.replay"), "--set", "Ground.fallSpeed=9"));

        // The version is changed in the decoded replay, which is then encoded again. Its checksum
        // is therefore valid, and the refusal comes from the version alone.
        var other = ReplayFile.Read(In("run.replay")) with { BuildVersion = "0.9.0+old" };
        File.WriteAllBytes(In("old.replay"), ReplayFile.Encode(other));
        Assert.Equal((2, $"Tolva: the replay was recorded by version 0.9.0+old; this is version {BuildInfo.Version}"),
            Run("--headless", "--replay", In("old.replay")));
    }

    [Fact]
    public void A_replay_watched_in_the_window_plays_the_match_the_headless_check_plays()
    {
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "8", "--frames", "600", "--record", In("watch.replay"), "--data-dir", In("data")).Code);

        // The window and the headless run below both stop after 150 of the 600 recorded frames, so
        // their reports cover the same stretch.
        Assert.Equal(0, Run("--replay", In("watch.replay"), "--frames", "150", "--no-audio", "--report", In("window.jsonl"),
            "--screenshot", In("shot.png"), "--screenshot-frame", "150").Code);
        Assert.Equal(0, Run("--headless", "--replay", In("watch.replay"), "--frames", "150", "--report", In("headless.jsonl")).Code);

        Assert.Contains("\"state\":\"InGame\"", File.ReadAllText(In("window.jsonl")));
        Assert.Equal(File.ReadAllLines(In("headless.jsonl")), File.ReadAllLines(In("window.jsonl")));
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(In("shot.png"))));
        // The replay's bar darkens the top of the window over the arena.
        Assert.True(image.GetPixel(image.Width - 10, image.Height - 5).R < 0.2f);
    }

    [Fact]
    public void A_recording_keeps_its_settings_and_its_replay_plays_with_them()
    {
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "5", "--frames", "600", "--set", "Ground.startFallTime=2", "--record", In("set.replay"), "--report", In("a.jsonl"), "--data-dir", In("data")).Code);
        var replay = ReplayFile.Read(In("set.replay"));
        // The setting is kept twice: as the text that was given, and as the value in the full
        // configuration.
        Assert.Equal(["Ground.startFallTime=2"], replay.Settings);
        Assert.Contains(new KeyValuePair<string, string>("Ground.startFallTime", "2"), replay.Config);

        // The setting is not repeated here; equal reports show that it was taken from the replay.
        Assert.Equal(0, Run("--headless", "--replay", In("set.replay"), "--report", In("b.jsonl")).Code);
        Assert.Equal(File.ReadAllLines(In("a.jsonl")), File.ReadAllLines(In("b.jsonl")));
    }

    [Fact]
    public void A_minute_and_a_half_of_dragging_every_frame_makes_a_replay_well_under_50_KB()
    {
        // 2700 frames, with one event in each after the two in frame 1, make 2701 events. The
        // limit of 40,000 bytes below thus leaves less than 15 bytes for an event.
        const int frames = 90 * 30;
        var events = new List<InputEvent> { new(1, InputEventKind.ScreenSize, Value: new Vector2(1334, 750)), new(1, InputEventKind.Press, Value: new Vector2(600, 400)) };
        for (var f = 2; f <= frames; f++)
            events.Add(new InputEvent(f, InputEventKind.Move, Value: new Vector2(667 + 300 * MathF.Sin(f * 0.037f), 375 + 200 * MathF.Cos(f * 0.023f))));
        var bytes = ReplayFile.Encode(Sample(events, frames));

        Assert.True(bytes.Length < 40_000, $"{bytes.Length} bytes");
        // Packing must lose nothing: the decoded positions have to equal the given floats exactly.
        Assert.Equal(events, ReplayFile.Decode(bytes).Events);
    }

    /// <summary>
    /// Each row names a kind of damage, which the switch in the test turns into bytes, and the
    /// start of the message expected after the file's name. A new row needs an arm in that switch,
    /// or it ends in ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "cut in the header", "is cut short (it ends inside its header)" },
        { "cut in the body", "is cut short (" },
        { "one byte changed", "is damaged (its checksum does not match)" },
        { "bytes after the end", "is damaged (3 bytes follow its end)" },
        { "garbage", "is not a replay file" },
        { "empty", "is not a replay file" },
        { "a later format", "is in replay format 9; this build reads format 1" },
        { "an impossible length", "is damaged (its length is impossible)" },
        { "a body that is not deflated", "is damaged (" },
        { "a count of events beyond any session", "is damaged (its count of events, 2000000000, is impossible)" },
        { "an event past the last frame", "is damaged (event 1 is in frame 11, outside its 10 frames)" },
        { "an event of no known kind", "is damaged (event 1 is of no known kind)" },
        { "a position that is not finite", "is damaged (event 1 holds a figure that is not finite)" },
        { "a key that does not exist", "is damaged (event 1 names no key)" },
        { "a body that ends inside an event", "is damaged (" },
        { "a configuration value given twice", "is damaged (it gives the configuration value Ground.fallSpeed twice)" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_made_up_replay_gives_one_clear_error(string damage, string message)
    {
        var good = ReplayFile.Encode(Sample([new InputEvent(2, InputEventKind.Press, Value: new Vector2(1, 2))], 10));
        // The file starts with four bytes of magic, the format at index 4 and the body's length at
        // 5 to 8; the body begins at 9 and the checksum ends the file. Cutting at 6 therefore ends
        // inside the length, changing index 4 changes the format, and replacing 5 to 8 gives a
        // length no file can have. The cases built with Wrap have a matching checksum, so the
        // reader gets past it to the fault inside.
        var bytes = damage switch
        {
            "cut in the header" => good[..6],
            "cut in the body" => good[..(good.Length / 2)],
            "one byte changed" => Changed(good, good.Length / 2),
            "bytes after the end" => [.. good, 1, 2, 3],
            "garbage" => RandomNumberGenerator.GetBytes(5000),
            "empty" => [],
            "a later format" => Changed(good, 4, 9),
            "an impossible length" => [.. good[..5], .. BitConverter.GetBytes(int.MaxValue), .. good[9..]],
            "a body that is not deflated" => Wrap(RandomNumberGenerator.GetBytes(200), deflate: false),
            "a count of events beyond any session" => Wrap(Body(events: 2_000_000_000)),
            "an event past the last frame" => Wrap(Body(events: 1, frameDelta: 11)),
            "an event of no known kind" => Wrap(Body(events: 1, kind: 99)),
            "a position that is not finite" => Wrap(Body(events: 1, kind: 0, payload: [0, .. BitConverter.GetBytes(float.NaN), .. BitConverter.GetBytes(1f)])),
            "a key that does not exist" => Wrap(Body(events: 1, kind: 3, payload: [0x7e])),
            "a body that ends inside an event" => Wrap(Body(events: 1, kind: 0, payload: [0, 1])),
            "a configuration value given twice" => ReplayFile.Encode(Sample([], 10) with { Config = [new("Ground.fallSpeed", "4"), new("Ground.fallSpeed", "9")] }),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllBytes(In("bad.replay"), bytes);

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(In("bad.replay")));
        // Only the start is compared, as some messages go on with details that depend on the
        // bytes. The next check keeps the message on one line.
        Assert.StartsWith($"the replay '{In("bad.replay")}' {message}", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void An_oversized_replay_is_refused_before_it_is_read_and_the_command_line_ends_with_code_2()
    {
        // SetLength gives the file its size without any content being written. One byte over the
        // limit is enough to be refused.
        using (var file = File.Create(In("huge.replay"))) file.SetLength(ReplayFile.MaxFileBytes + 1L);

        Assert.Equal((2, $"Tolva: the replay '{In("huge.replay")}' is too large ({ReplayFile.MaxFileBytes + 1L} bytes; a replay has at most {ReplayFile.MaxFileBytes})"),
            Run("--headless", "--replay", In("huge.replay")));
        // A missing file also ends with code 2; its message is left open.
        Assert.Equal(2, Run("--headless", "--replay", In("missing.replay")).Code);
    }

    /// <summary>
    /// The rows cover a misspelt name, an index past the end of an array, values of the wrong type,
    /// a path that stops at a group, values that parse but leave an unplayable configuration, and a
    /// setting without an equals sign. The whole line is compared, so changing a message in the
    /// program means changing it here.
    /// </summary>
    [Theory]
    [InlineData("Ground.fallSpeeed=9", "Tolva: --set Ground.fallSpeeed=9: there is no configuration value 'Ground.fallSpeeed' (no 'fallSpeeed' in Ground)")]
    [InlineData("Enemy.patterns.99.weak=1", "Tolva: --set Enemy.patterns.99.weak=1: there is no configuration value 'Enemy.patterns.99.weak' ('99' is not an index below 6)")]
    [InlineData("Ground.fallSpeed=fast", "Tolva: --set Ground.fallSpeed=fast: Ground.fallSpeed needs a number, not 'fast'")]
    [InlineData("Soldier.maxCount=2.5", "Tolva: --set Soldier.maxCount=2.5: Soldier.maxCount needs a whole number, not '2.5'")]
    [InlineData("Player.isCollision=yes", "Tolva: --set Player.isCollision=yes: Player.isCollision needs true or false, not 'yes'")]
    [InlineData("Camera.dis=1", "Tolva: --set Camera.dis=1: 'Camera.dis' holds a group of values, not one: add one of its parts (X, Y, Z)")]
    [InlineData("Enemy.firstPattern.weak=-1", "Tolva: --set leaves the configuration unplayable: Enemy.firstPattern has a negative count")]
    [InlineData("Soldier.maxCount=-5", "Tolva: --set leaves the configuration unplayable: Soldier.maxCount is negative")]
    [InlineData("Ground.fallSpeed", "Tolva: --set needs PATH=VALUE (Ground.fallSpeed=6), not 'Ground.fallSpeed' (see --help)")]
    public void A_setting_with_an_unknown_path_or_a_value_of_the_wrong_type_is_refused_with_code_2(string setting, string line)
    {
        Assert.Equal((2, line), Run("--headless", "--frames", "2", "--set", setting, "--data-dir", In("data")));
    }

    [Fact]
    public void Settings_change_the_values_they_name_down_to_array_entries_and_vector_parts()
    {
        // A configuration of its own, so that the shared instance keeps its values for other
        // tests.
        var config = new GameConfig();
        // Names in a path are matched without regard to case.
        ConfigPaths.Set(config, "ground.FALLSPEED", "6.5");
        ConfigPaths.Set(config, "Enemy.type.2.waitTime", "0.25");
        // Reaches one part of a vector; the change has to end up in the configuration itself and
        // not in a copy of the vector.
        ConfigPaths.Set(config, "Camera.dis.Y", "-3");
        ConfigPaths.Set(config, "IsAdvertisement", "false");

        Assert.Equal((6.5f, 0.25f, -3f, false), (config.Ground.fallSpeed, config.Enemy.type[2].waitTime, config.Camera.dis.Y, config.IsAdvertisement));
        // Flatten writes each value back under its full path, in the same text form that Set
        // reads.
        var values = ConfigPaths.Flatten(config);
        Assert.Contains(new KeyValuePair<string, string>("Camera.dis.Y", "-3"), values);
        Assert.Contains(new KeyValuePair<string, string>("Enemy.type.2.waitTime", "0.25"), values);
        // The hash has to tell a changed configuration from the default one.
        Assert.NotEqual(ConfigPaths.Hash(values), ConfigPaths.Hash(ConfigPaths.Flatten(new GameConfig())));
    }

    /// <summary>
    /// The smallest valid replay, with one configuration value; the tests vary its events and its
    /// length.
    /// </summary>
    private static Replay Sample(List<InputEvent> events, int frames) =>
        new("1.0.0+test", 1, false, "", [], "0123456789abcdef", [new("Ground.fallSpeed", "4")], frames, events);

    /// <summary>
    /// Works on a copy, so the given bytes stay whole. Without a new value the byte is XORed with
    /// 0x55, which changes any byte: 0x00 becomes 0x55 and 0x55 becomes 0x00.
    /// </summary>
    private static byte[] Changed(byte[] bytes, int at, byte? to = null)
    {
        var copy = bytes.ToArray();
        copy[at] = to ?? (byte)(copy[at] ^ 0x55);
        return copy;
    }

    /// <summary>A body as the writer lays it out, with one event of the given kind and payload, ten frames long.</summary>
    private static byte[] Body(int events, int frameDelta = 1, byte kind = 2, byte[]? payload = null)
    {
        // The fields have to be written in the order the reader takes them, or a test would fail
        // at another field than the one it damages.
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write("1.0.0");
            w.Write(1);
            w.Write(false);
            w.Write("");
            w.Write7BitEncodedInt(0);
            w.Write("digest");
            w.Write7BitEncodedInt(0);
            w.Write7BitEncodedInt(10);
            // Writes the count as claimed, while one event follows whatever it says. A count of
            // 2,000,000,000 must therefore be refused by its size.
            w.Write7BitEncodedInt(events);
            // Frames are stored as the distance from the event before. For the first event a delta
            // of 11 means frame 11, which is past the 10 frames written above.
            w.Write7BitEncodedInt(frameDelta);
            w.Write(kind);
            w.Write(payload ?? [0]);
        }
        return body.ToArray();
    }

    /// <summary>A well-formed envelope (magic, format, length, checksum) around <paramref name="body"/>.</summary>
    private static byte[] Wrap(byte[] body, bool deflate = true)
    {
        if (deflate)
        {
            var packed = new MemoryStream();
            // The stream has to be disposed before the bytes are taken, because DeflateStream
            // writes its last block only then.
            using (var d = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) d.Write(body);
            body = packed.ToArray();
        }
        // Length and checksum are those of the body as stored, after packing. Without packing they
        // still match, so such a body fails only when it is inflated.
        return [.. "TRPL"u8.ToArray(), ReplayFile.FormatVersion, .. BitConverter.GetBytes(body.Length), .. body, .. SHA256.HashData(body)];
    }

    /// <summary>Runs the program; returns its exit code and the last line it wrote to standard error.</summary>
    private static (int Code, string LastError) Run(params string[] args)
    {
        // The previous streams are kept and put back in the finally block, even when Main throws,
        // so later tests do not write into this capture.
        var (output, error) = (Console.Out, Console.Error);
        var captured = new StringWriter();
        Console.SetOut(TextWriter.Null);
        Console.SetError(captured);
        try
        {
            var code = Program.Main(args);
            // Empty lines are dropped and the rest trimmed, which also removes a carriage return.
            // A run that wrote no error gives an empty string.
            return (code, captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "");
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }
}
