/*
 * Covers how PlayerPrefs reads, saves and recovers prefs.json in the host's data folder. A restart
 * is imitated by disposing one TestHost and starting another on the same folder, so files a test
 * prepares are written before its host starts. Obstacles to saving must be reported without losing
 * the values in memory, and unreadable content must be set aside in .bad copies. A second
 * temporary folder holds the targets of links that lead out of the data folder, to show that they
 * are not touched.
 */
namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class PlayerPrefsTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tolva-prefs-");
    private readonly DirectoryInfo outside = Directory.CreateTempSubdirectory("tolva-prefs-outside-");

    public void Dispose()
    {
        data.Delete(recursive: true);
        outside.Delete(recursive: true);
    }

    private string PrefsFile => Path.Combine(data.FullName, "prefs.json");

    /// <summary>
    /// Sorted because the file system promises no order for the names.
    /// </summary>
    private string[] BadCopies() => Directory.GetFiles(data.FullName, "prefs.json.*.bad").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Saved_values_survive_a_new_host_and_unsaved_ones_do_not()
    {
        using (new TestHost(dataDir: data.FullName))
        {
            PlayerPrefs.SetString("name", "ゆうき");
            Assert.True(PlayerPrefs.Save());
            // Set after the save, so it exists in memory alone and must be gone in the next host.
            PlayerPrefs.SetString("unsaved", "x");
        }
        using (new TestHost(dataDir: data.FullName))
        {
            Assert.Equal("ゆうき", PlayerPrefs.GetString("name"));
            Assert.False(PlayerPrefs.HasKey("unsaved"));
            PlayerPrefs.DeleteKey("name");
            // A deletion needs a save too, or the key would come back from the file.
            PlayerPrefs.Save();
        }
        using (new TestHost(dataDir: data.FullName))
            Assert.False(PlayerPrefs.HasKey("name"));
        // No temporary file may be left behind by the saves.
        Assert.Empty(Directory.GetFiles(data.FullName, "*.tmp"));
    }

    /// <summary>Something in the way of the preferences file, and how to clear it.</summary>
    public static TheoryData<string, string> Obstacles => new()
    {
        { "folder", "is a folder, not a file" },
        { "fifo", "is a FIFO, device or socket, not a file" },
        { "link outside", "is a link to" },
        { "data folder a file", "" },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_save_that_cannot_be_written_is_reported_keeps_the_values_and_the_next_one_succeeds(string obstacle, string reason)
    {
        // In the last case the data folder is a path inside the temporary one, so that Block can
        // put a plain file there; the other cases block prefs.json itself.
        var dataDir = obstacle == "data folder a file" ? Path.Combine(data.FullName, "data") : data.FullName;
        var outsideFile = Path.Combine(outside.FullName, "victim");
        File.WriteAllText(outsideFile, "keep me");
        // Placed before the host starts, so the store meets the obstacle from its first access.
        Block(obstacle, dataDir, outsideFile);
        using var host = new TestHost(dataDir: dataDir);
        PlayerPrefs.SetString("name", "Kai");
        var failures = new List<string>();
        PlayerPrefs.SaveFailed += failures.Add;

        Assert.False(PlayerPrefs.Save());

        // One failed save raises the event exactly once, with the same text that LastSaveError
        // keeps.
        Assert.Contains(reason, Assert.Single(failures));
        Assert.Equal(failures[0], PlayerPrefs.LastSaveError);
        Assert.Equal("Kai", PlayerPrefs.GetString("name"));
        Assert.Empty(Directory.GetFiles(data.FullName, "*.tmp", SearchOption.AllDirectories));
        // Writing through the link would have replaced this text.
        Assert.Equal("keep me", File.ReadAllText(outsideFile));

        Clear(obstacle, dataDir);
        // The value is not set again, so this save succeeds with what was kept in memory. In the
        // last case Clear has removed the file without creating a folder, so the save has to
        // create the data folder as well.
        Assert.True(PlayerPrefs.Save());
        Assert.Null(PlayerPrefs.LastSaveError);
        Assert.Contains("Kai", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
    }

    private void Block(string obstacle, string dataDir, string outsideFile)
    {
        switch (obstacle)
        {
            case "folder":
                Directory.CreateDirectory(PrefsFile);
                break;
            case "fifo":
                Fifo.Make(PrefsFile);
                break;
            case "link outside":
                File.CreateSymbolicLink(PrefsFile, outsideFile);
                break;
            // Takes the remaining case, where a file occupies the path of the data folder.
            default:
                File.WriteAllText(dataDir, "a file where the data folder belongs");
                break;
        }
    }

    private void Clear(string obstacle, string dataDir)
    {
        // A folder needs Directory.Delete. File.Delete on a link removes the link and leaves its
        // target.
        if (obstacle == "folder") Directory.Delete(PrefsFile);
        else if (obstacle == "data folder a file") File.Delete(dataDir);
        else File.Delete(PrefsFile);
    }

    /// <summary>A file that cannot be read whole, and the text entries that survive it.</summary>
    public static TheoryData<string, string[]> Damaged => new()
    {
        { "{\"volume\": 5, \"name\": \"Kai\", \"muted\": null}", ["name=Kai"] },
        { "{ not json", [] },
        { "[\"a\", \"b\"]", [] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void What_cannot_be_read_is_kept_aside_and_the_rest_is_kept(string text, string[] kept)
    {
        File.WriteAllText(PrefsFile, text);
        using var host = new TestHost(dataDir: data.FullName);

        // A value that is not text, such as the number 5, is dropped while its text neighbour is
        // kept.
        Assert.False(PlayerPrefs.HasKey("volume"));
        // Takes the key of each expected entry, keeps those the store has, and rebuilds them with
        // the stored value. For "name=Kai" a lost key shortens the list and a wrong value changes
        // the text, so either breaks the equality.
        Assert.Equal(kept, kept.Select(k => k.Split('=')[0]).Where(PlayerPrefs.HasKey).Select(k => k + "=" + PlayerPrefs.GetString(k)));
        // The copy holds the whole original text, including the entries that were still readable.
        Assert.Equal(text, File.ReadAllText(Assert.Single(BadCopies())));
        PlayerPrefs.SetString("k", "v");
        Assert.True(PlayerPrefs.Save());
        Assert.Contains("\"k\"", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void Each_corruption_gets_its_own_copy_and_the_last_few_are_kept()
    {
        // Goes two past the limit so that the two oldest copies must be dropped. With a limit of
        // 3, files 0 to 4 would be written and 2 to 4 would remain, which is the range expected
        // below, oldest first.
        for (var i = 0; i < SetAsideFiles.Kept + 2; i++)
        {
            File.WriteAllText(PrefsFile, "broken " + i);
            using var host = new TestHost(dataDir: data.FullName);
            // Querying a key ensures that this round's file has been read before the host goes.
            Assert.False(PlayerPrefs.HasKey("anything"));
        }

        Assert.Equal(
            Enumerable.Range(2, SetAsideFiles.Kept).Select(i => "broken " + i),
            SetAsideFiles.Of(PrefsFile).Select(File.ReadAllText));
    }

    /// <summary>The file is what the serializer writes for the same entries, so that older and newer builds read each other's.</summary>
    [Fact]
    public void The_file_holds_the_entries_as_the_serializer_writes_them()
    {
        // Covers what a JSON writer has to escape or may treat specially: quotes, backslashes,
        // control characters, markup characters, text beyond ASCII, an emoji made of a surrogate
        // pair, and an empty value.
        var entries = new Dictionary<string, string>
        {
            ["name"] = "ゆうき",
            ["quote \" and \\"] = "<b>&'\n\t🎮",
            ["empty"] = "",
        };
        using (new TestHost(dataDir: data.FullName))
        {
            // The files are compared as text, so the order counts too: entries are set in the
            // order in which the dictionary is serialized.
            foreach (var (key, value) in entries) PlayerPrefs.SetString(key, value);
            Assert.True(PlayerPrefs.Save());
            // Done after the save, and it must go to a copy of its own without altering
            // prefs.json.
            PlayerPrefs.SetAside("set aside", "\u0001<>", "unreadable");
        }

        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(entries), File.ReadAllText(PrefsFile));
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["set aside"] = "\u0001<>" }),
            File.ReadAllText(Assert.Single(BadCopies())));
    }

    [Fact]
    public void An_entry_set_aside_is_kept_with_its_key()
    {
        using var host = new TestHost(dataDir: data.FullName);
        PlayerPrefs.SetAside("record", "not base64!", "unreadable");

        Assert.Equal("{\"record\":\"not base64!\"}", File.ReadAllText(Assert.Single(BadCopies())));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link outside")]
    public void A_preferences_file_that_is_not_a_file_is_refused_without_being_opened(string kind)
    {
        var outsideFile = Path.Combine(outside.FullName, "prefs.json");
        File.WriteAllText(outsideFile, "{\"secret\": \"x\"}");
        if (kind == "fifo") Fifo.Make(PrefsFile);
        else if (kind == "folder") Directory.CreateDirectory(PrefsFile);
        else File.CreateSymbolicLink(PrefsFile, outsideFile);
        using var host = new TestHost(dataDir: data.FullName);
        var errors = new List<string>();
        // Attached before the first query, since the refusal is logged when the store reads the
        // file.
        Debug.LogReceived += (type, text) => { if (type == LogType.Error) errors.Add(text); };

        // Opening a FIFO for reading waits for a writer: a read that opened it would never return.
        var read = Task.Run(() => PlayerPrefs.HasKey("anything"));
        // The time limit turns a hang into a failure. Without it, a blocked read would stall the
        // whole run.
        Assert.True(read.Wait(TimeSpan.FromSeconds(30)), "the store opened the FIFO");

        Assert.False(read.Result);
        Assert.Contains(kind == "link outside" ? "outside its folder" : "not a file", Assert.Single(errors));
        // Nothing was read, so there is nothing to set aside.
        Assert.Empty(BadCopies());
        // The refused item must still be there as it was, neither deleted nor replaced.
        Assert.Equal(kind switch { "fifo" => FileKind.Special, "folder" => FileKind.Folder, _ => FileKind.Link }, FileKinds.Of(PrefsFile));
    }

    [Fact]
    public void A_preferences_file_linked_to_a_file_beside_it_is_read_and_saved_there()
    {
        File.WriteAllText(Path.Combine(data.FullName, "mine.json"), "{\"name\": \"Kai\"}");
        // The relative target is resolved from the link's own folder, so it stays inside the data
        // folder, unlike the refused links elsewhere in this class.
        File.CreateSymbolicLink(PrefsFile, "mine.json");
        using var host = new TestHost(dataDir: data.FullName);

        Assert.Equal("Kai", PlayerPrefs.GetString("name"));
        PlayerPrefs.SetString("volume", "3");
        Assert.True(PlayerPrefs.Save());

        // The save must write to the target and keep the link; replacing prefs.json with a plain
        // file would leave mine.json out of date.
        Assert.Equal(FileKind.Link, FileKinds.Of(PrefsFile));
        Assert.Contains("\"volume\":\"3\"", File.ReadAllText(Path.Combine(data.FullName, "mine.json")));
    }
}
