/*
 * Checks records that save themselves as encrypted JSON in PlayerPrefs, one entry per type. Save
 * serializes the record, encrypts it with the configured key, stores IV and cipher as Base64 and
 * flushes; Load reverses this and falls back to a default record. Neither throws on the failures
 * tried here: they log an error through the host instead. The prefs and the host are shared state,
 * so each test opens its own host before touching a record.
 */
using System.Text;
using System.Text.Json;
using Velm.Engine;

namespace QV.Tests;

public sealed class Record : JsonSaveData<Record>
{
    public string text = "";
    public int count;
}

[Collection(HostCollection.Name)]
public sealed class JsonSaveDataTests
{
    /// <summary>
    /// The entry's name is the Base64 form of the full type name, so renaming Record or moving its
    /// namespace would lose sight of saved data.
    /// </summary>
    private static readonly string Key = Convert.ToBase64String(Encoding.UTF8.GetBytes("QV.Tests.Record"));

    [Fact]
    public void SaveStoresUnderTheTypeNameAndFlushes()
    {
        using var host = QVSetup.Host();
        Assert.False(Record.IsExist);

        new Record { text = "日本語", count = 3 }.Save();

        Assert.True(Record.IsExist);
        Assert.True(PlayerPrefs.HasKey(Key));
        // A second host on the same data folder reads the prefs from disk, which proves that Save
        // flushed them.
        using var reopened = QVSetup.Host(dataDir: host.DataDir);
        var loaded = Record.Load();
        Assert.Equal(("日本語", 3), (loaded.text, loaded.count));
    }

    [Fact]
    public void EntryIsIVThenZeroPaddedCbcOfCompactJson()
    {
        using var host = QVSetup.Host();
        new Record { text = "a<b>", count = 1 }.Save();

        var bytes = Convert.FromBase64String(PlayerPrefs.GetString(Key));
        // The first 16 bytes are the IV and the rest is the cipher. The first 16 characters of the
        // configured key make it AES-128.
        var plain = Encrypter.Decrypt(bytes[16..], QVSetup.HashKey[..16], bytes[..16], 128);

        const string json = "{\"text\":\"a<b>\",\"count\":1}";
        // The JSON is 25 bytes long, so 7 NULs fill the second block. The angle brackets are
        // stored unescaped.
        Assert.Equal(json + new string('\0', 32 - json.Length), Encoding.UTF8.GetString(plain));
    }

    [Fact]
    public void TwoSavesDifferAndBothLoad()
    {
        using var host = QVSetup.Host();
        var record = new Record { text = "same" };

        record.Save();
        var first = PlayerPrefs.GetString(Key);
        record.Save();
        var second = PlayerPrefs.GetString(Key);

        // A new IV for each save makes equal records differ in the store.
        Assert.NotEqual(first, second);
        foreach (var stored in new[] { first, second })
        {
            PlayerPrefs.SetString(Key, stored);
            Assert.Equal("same", Record.Load().text);
        }
    }

    /// <summary>
    /// The entries fail at different stages. The first is not Base64, "AAAA" yields 3 bytes where
    /// the IV alone needs 16, and the last decrypts properly to the JSON word null, which parses
    /// but gives no record.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "not base64!",
        "AAAA",
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=",
        "AAECAwQFBgcICQoLDA0ODwABAgM=",
        Convert.ToBase64String([.. new byte[16], .. Encrypter.Encrypt("null"u8.ToArray(), QVSetup.HashKey[..16], new byte[16], 128)]),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableEntryIsLoggedDroppedAndReplacedByADefault(string stored)
    {
        using var host = QVSetup.Host();
        PlayerPrefs.SetString(Key, stored);

        var loaded = Record.Load();

        Assert.Equal(("", 0), (loaded.text, loaded.count));
        Assert.False(Record.IsExist);
        var error = Assert.Single(host.Errors);
        Assert.StartsWith("Load Error: QV.Tests.Record: ", error);
        var copy = Assert.Single(Directory.GetFiles(host.DataDir, "prefs.json.*.bad"));
        // Before the entry is dropped, the prefs are copied to a .bad file, so the unreadable text
        // can still be recovered.
        Assert.Equal(stored, JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(copy))![Key]);
    }

    [Fact]
    public void ASaveTheStoreCannotWriteIsLoggedAndTheRecordStaysInMemory()
    {
        using var host = QVSetup.Host();
        // A folder with the file's name makes the write fail.
        Directory.CreateDirectory(Path.Combine(host.DataDir, "prefs.json"));

        new Record { text = "kept" }.Save();

        Assert.StartsWith("Save Error: QV.Tests.Record: ", host.Errors[^1]);
        Assert.Contains("is a folder", host.Errors[^1]);
        Assert.Equal("kept", Record.Load().text);
        // With the folder gone, the next Save reaches the disk, as the reopened host shows.
        Directory.Delete(Path.Combine(host.DataDir, "prefs.json"));
        new Record { text = "kept" }.Save();
        using var reopened = QVSetup.Host(dataDir: host.DataDir);
        Assert.Equal("kept", Record.Load().text);
    }

    [Fact]
    public void AnEntryUnderAnotherKeyDoesNotParse()
    {
        string stored;
        // The entry is written under another key and then planted in a new host. Zero padding is
        // not verified, so the wrong key is noticed only when the result fails to parse as JSON.
        using (QVSetup.Host(encryptHashKey: "ffffffffffffffff"))
        {
            new Record { text = "x" }.Save();
            stored = PlayerPrefs.GetString(Key);
        }
        using var reader = QVSetup.Host();
        PlayerPrefs.SetString(Key, stored);

        Assert.Equal("", Record.Load().text);
        Assert.StartsWith("Load Error: QV.Tests.Record: ", Assert.Single(reader.Errors));
    }

    [Theory]
    [InlineData("short key")]
    [InlineData(null)]
    public void SaveWithoutAUsableKeyIsLoggedAndKeepsTheOldEntry(string? encryptHashKey)
    {
        using var host = QVSetup.Host(encryptHashKey: encryptHashKey);
        PlayerPrefs.SetString(Key, "old");
        var flushes = 0;
        PlayerPrefs.Saved += () => flushes++;

        new Record { text = "new" }.Save();

        Assert.Equal("old", PlayerPrefs.GetString(Key));
        Assert.StartsWith("Save Error: QV.Tests.Record: ", Assert.Single(host.Errors));
        // The flush happens even though encryption failed, and the old entry is not overwritten.
        Assert.Equal(1, flushes);
    }

    [Fact]
    public void WithoutTheConfigurationNothingIsStoredOrRead()
    {
        using var host = QVSetup.Host(withConfig: false);
        new Record { text = "x" }.Save();

        Assert.False(Record.IsExist);
        Assert.StartsWith("Save Error: QV.Tests.Record: ", Assert.Single(host.Errors));
    }

    [Fact]
    public void DeleteRemovesTheEntryAndFlushes()
    {
        using var host = QVSetup.Host();
        new Record { text = "x" }.Save();
        var flushes = 0;
        // Subscribing after the first Save leaves only the flush made by Delete to be counted.
        PlayerPrefs.Saved += () => flushes++;

        // The entry belongs to the type, so a new instance can delete what another one saved.
        new Record().Delete();

        Assert.False(Record.IsExist);
        Assert.Equal(1, flushes);
        // A missing entry is a normal case: Load returns a default and logs nothing.
        Assert.Equal("", Record.Load().text);
        Assert.Empty(host.Errors);
    }
}
