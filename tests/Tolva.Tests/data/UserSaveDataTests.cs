using System.Security.Cryptography;
using System.Text;
using QV;
using Velm.Engine;

namespace Velm.Tolva.Tests.Data;

[Collection(HostCollection.Name)]
public sealed class UserSaveDataTests
{
    private const string StoreKey = "VmVsbS5Ub2x2YS5Vc2VyU2F2ZURhdGE=";

    [Theory]
    [InlineData("")]
    [InlineData("Player")]
    [InlineData("abcd")]
    [InlineData("ユーザー")]
    public void SetNameSurvivesARestart(string name)
    {
        using var host = new TestHost();
        new UserSaveData().SetName(name);

        using var restarted = new TestHost(dataDir: host.DataDir);
        Assert.True(UserSaveData.IsExist);
        Assert.Equal(name, UserSaveData.Load().Name);
    }

    [Theory]
    [InlineData("Player", 48)]
    [InlineData("abcd", 32)]
    [InlineData("ユーザー", 48)]
    public void StoredJsonNamesTheBackingFieldAndIsZeroPadded(string name, int cipherLength)
    {
        using var host = new TestHost();
        new UserSaveData { Name = name }.Save();

        var bytes = Convert.FromBase64String(PlayerPrefs.GetString(StoreKey));
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(BasicConfig.Instance!.encryptHashKey![..16]);
        var plain = aes.DecryptCbc(bytes[16..], bytes[..16], PaddingMode.None);

        var json = $"{{\"<Name>k__BackingField\":\"{name}\"}}";
        Assert.Equal(16 + cipherLength, bytes.Length);
        Assert.Equal(json, Encoding.UTF8.GetString(plain).TrimEnd('\0'));
        Assert.All(plain[Encoding.UTF8.GetByteCount(json)..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void AnEntryWrittenByAStandardAesToolLoads()
    {
        using var host = new TestHost();
        // {"<Name>k__BackingField":"Player"} zero-padded to 48 bytes, AES-128-CBC under the shipped key's first
        // 16 characters with the IV a0..af, made outside .NET.
        PlayerPrefs.SetString(StoreKey,
            "oKGio6SlpqeoqaqrrK2urykxhiv0AaHy6xDVZn5EgOCzy6twZnZPW5c+nfjXREPFAKy8EzEiZ4JqMIUmewbEgQ==");

        Assert.Equal("Player", UserSaveData.Load().Name);
    }

    [Fact]
    public void AStoredNullNameLoadsAsNoName()
    {
        using var host = new TestHost();
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(BasicConfig.Instance!.encryptHashKey![..16]);
        var iv = new byte[16];
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes("{\"<Name>k__BackingField\":null}"), iv, PaddingMode.Zeros);
        PlayerPrefs.SetString(StoreKey, Convert.ToBase64String([.. iv, .. cipher]));

        Assert.Equal("", UserSaveData.Load().Name);
    }

    [Fact]
    public void TwoSavesOfTheSameNameDifferAndBothLoad()
    {
        using var host = new TestHost();
        var record = new UserSaveData();
        record.SetName("Player");
        var first = PlayerPrefs.GetString(StoreKey);
        record.SetName("Player");
        var second = PlayerPrefs.GetString(StoreKey);

        Assert.NotEqual(first, second);
        PlayerPrefs.SetString(StoreKey, first);
        Assert.Equal("Player", UserSaveData.Load().Name);
    }

    [Fact]
    public void AFreshStoreGivesAnEmptyName()
    {
        using var host = new TestHost();
        Assert.False(UserSaveData.IsExist);
        Assert.Equal("", UserSaveData.Load().Name);
    }
}
