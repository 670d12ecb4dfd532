/*
 * Pins down how the player's name is kept in PlayerPrefs: as JSON padded with zero bytes,
 * encrypted with AES-CBC, preceded by its 16-byte IV and written as Base64. Some tests go through
 * Save and Load alone, while others build or take apart an entry by hand, so that a change of
 * format shows up even when Save and Load still agree with each other. The last group compares
 * compiled JSON metadata with reflection, because entries written either way have to stay
 * readable.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using QV;
using Velm.Engine;

namespace Velm.Tolva.Tests.Data;

[Collection(HostCollection.Name)]
public sealed class UserSaveDataTests
{
    /// <summary>
    /// The PlayerPrefs key under which UserSaveData keeps its entry. The tests read and write it
    /// directly, so it has to change together with the record's own key.
    /// </summary>
    private const string StoreKey = "VmVsbS5Ub2x2YS5Vc2VyU2F2ZURhdGE=";

    /// <summary>A name that escaping and UTF-8 matter for.</summary>
    private const string Awkward = "Ä \"q\" <b>&'\\ 名前\n\t🎮";

    /// <summary><see cref="Awkward"/> as stored by a build that made the record's metadata by reflection.</summary>
    private const string StoredByReflection =
        "VVSkyoeZ23sPisFdAQY20ChnKj2Uqsdj+CAczPyKESPiOS6CMLsX7tZkS8UZr+DtbNekb7W50yBbLkytYJ1sLrN6OAx9jOvR/gJUYvK4h7HTaW2xZ0qyFE9GX/oTOGxe";

    [Theory]
    [InlineData("")]
    [InlineData("Player")]
    [InlineData("abcd")]
    [InlineData("ユーザー")]
    public void A_name_set_survives_a_restart(string name)
    {
        using var host = new TestHost();
        new UserSaveData().SetName(name);

        // The second host opens the same data directory while the first is still undisposed, so
        // SetName must have stored the name by itself, without a separate Save or an orderly
        // shutdown.
        using var restarted = new TestHost(dataDir: host.DataDir);
        Assert.True(UserSaveData.IsExist);
        Assert.Equal(name, UserSaveData.Load().Name);
    }

    [Theory]
    [InlineData("Player", 48)]
    [InlineData("abcd", 32)]
    [InlineData("ユーザー", 48)]
    public void The_stored_json_names_the_backing_field_and_is_zero_padded(string name, int cipherLength)
    {
        using var host = new TestHost();
        new UserSaveData { Name = name }.Save();

        var bytes = Convert.FromBase64String(PlayerPrefs.GetString(StoreKey));
        using var aes = Aes.Create();
        // Sixteen characters give an AES-128 key only while each of them is a single byte in
        // UTF-8; a longer result would not be a valid key size.
        aes.Key = Encoding.UTF8.GetBytes(BasicConfig.Instance!.encryptHashKey![..16]);
        // PaddingMode.None leaves the trailing zeros in place so that they can be checked below.
        var plain = aes.DecryptCbc(bytes[16..], bytes[..16], PaddingMode.None);

        var json = $"{{\"<Name>k__BackingField\":\"{name}\"}}";
        // The JSON around the name takes 28 bytes. "Player" makes 34, padded to 48; "abcd" makes
        // exactly 32 and gets no extra block; "ユーザー" is four characters of three bytes each, so
        // 40, padded to 48. The 16 added here is the IV.
        Assert.Equal(16 + cipherLength, bytes.Length);
        Assert.Equal(json, Encoding.UTF8.GetString(plain).TrimEnd('\0'));
        Assert.All(plain[Encoding.UTF8.GetByteCount(json)..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void An_entry_written_by_a_standard_aes_tool_loads()
    {
        using var host = new TestHost();
        // {"<Name>k__BackingField":"Player"} zero-padded to 48 bytes, AES-128-CBC under the shipped key's first
        // 16 characters with the IV a0..af, made outside .NET.
        PlayerPrefs.SetString(StoreKey,
            "oKGio6SlpqeoqaqrrK2urykxhiv0AaHy6xDVZn5EgOCzy6twZnZPW5c+nfjXREPFAKy8EzEiZ4JqMIUmewbEgQ==");

        Assert.Equal("Player", UserSaveData.Load().Name);
    }

    [Fact]
    public void A_stored_null_name_loads_as_no_name()
    {
        using var host = new TestHost();
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(BasicConfig.Instance!.encryptHashKey![..16]);
        var iv = new byte[16];
        // This JSON is 30 bytes long, so PaddingMode.Zeros adds two to fill the second block, as
        // in a saved entry.
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes("{\"<Name>k__BackingField\":null}"), iv, PaddingMode.Zeros);
        PlayerPrefs.SetString(StoreKey, Convert.ToBase64String([.. iv, .. cipher]));

        // A null in the store must come out as an empty string, so readers of Name need no null
        // check after Load.
        Assert.Equal("", UserSaveData.Load().Name);
    }

    [Fact]
    public void Two_saves_of_the_same_name_differ_and_both_load()
    {
        using var host = new TestHost();
        var record = new UserSaveData();
        record.SetName("Player");
        var first = PlayerPrefs.GetString(StoreKey);
        record.SetName("Player");
        var second = PlayerPrefs.GetString(StoreKey);

        // With the same key and the same JSON, CBC output differs only when the IV does. The IV
        // travels inside the entry, so the older text still decrypts when it is put back.
        Assert.NotEqual(first, second);
        PlayerPrefs.SetString(StoreKey, first);
        Assert.Equal("Player", UserSaveData.Load().Name);
    }

    /// <summary>The record's JSON, written and read through the compiled metadata and by reflection with the options
    /// the library stores it with: the two must agree byte for byte, so that either build reads the other's entries.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("Player")]
    [InlineData(Awkward)]
    public void The_compiled_metadata_writes_and_reads_the_record_as_reflection_does(string name)
    {
        var compiled = StoreOptions(SaveDataJsonContext.Default);
        var reflection = StoreOptions(new DefaultJsonTypeInfoResolver());

        // The reflection output is the reference: the compiled metadata has to write the same text
        // and also read it back.
        var json = JsonSerializer.Serialize(new UserSaveData { Name = name }, reflection);

        Assert.Equal(json, JsonSerializer.Serialize(new UserSaveData { Name = name }, compiled));
        Assert.Equal(name, JsonSerializer.Deserialize<UserSaveData>(json, compiled)!.Name);
        Assert.Equal("", JsonSerializer.Deserialize<UserSaveData>("{\"<Name>k__BackingField\":null}", compiled)!.Name);
    }

    [Fact]
    public void An_entry_stored_before_the_metadata_was_compiled_loads_and_is_stored_again_the_same()
    {
        using var host = new TestHost();
        TolvaGame.PrepareData();
        PlayerPrefs.SetString(StoreKey, StoredByReflection);

        var record = UserSaveData.Load();
        Assert.Equal(Awkward, record.Name);

        record.Save();
        // The entries are compared after decryption, because two saves of one record give
        // different stored text.
        Assert.Equal(Plain(StoredByReflection), Plain(PlayerPrefs.GetString(StoreKey)));
    }

    private static JsonSerializerOptions StoreOptions(IJsonTypeInfoResolver resolver) => new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = resolver,
    };

    /// <summary>The zero-padded JSON an entry holds.</summary>
    private static string Plain(string stored)
    {
        var bytes = Convert.FromBase64String(stored);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(BasicConfig.Instance!.encryptHashKey![..16]);
        // The zeros stay at the end of the string, so comparing two results compares their padding
        // as well.
        return Encoding.UTF8.GetString(aes.DecryptCbc(bytes[16..], bytes[..16], PaddingMode.None));
    }

    [Fact]
    public void A_fresh_store_gives_an_empty_name()
    {
        using var host = new TestHost();
        Assert.False(UserSaveData.IsExist);
        // Load on an empty store returns a usable record instead of null or an exception.
        Assert.Equal("", UserSaveData.Load().Name);
    }
}
