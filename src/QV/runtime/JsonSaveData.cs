using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velm.Engine;

namespace QV;

/// <summary>
/// A record kept as one encrypted entry in the preference store: its JSON, AES-CBC with zero padding under a fresh
/// IV, stored as Base64 of IV ‖ ciphertext under the Base64 of the record type's full name.
/// </summary>
/// <remarks>Members are written as System.Text.Json sees them (public fields included), without spaces and with
/// non-ASCII text kept as UTF-8, through the metadata <see cref="SaveDataMetadata"/> finds. Main thread only.</remarks>
public abstract class JsonSaveData<T> where T : JsonSaveData<T>, new()
{
    public const int BlockByteSize = 16;
    private const int KeyLength = 16;

    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = SaveDataMetadata.TypeInfoResolver,
    };

    private static readonly string fullName = typeof(T).FullName!;
    private static readonly string storeKey = Convert.ToBase64String(Encoding.UTF8.GetBytes(fullName));

    public static bool IsExist => PlayerPrefs.HasKey(storeKey);

    /// <summary>The stored record, or a new one when nothing usable is stored; an unreadable entry is logged, kept aside and removed.</summary>
    public static T Load()
    {
        var stored = PlayerPrefs.GetString(storeKey);
        if (string.IsNullOrEmpty(stored))
            return new T();
        try
        {
            return Decode(stored);
        }
        catch (Exception e)
        {
            Debug.LogErrorFormat("Load Error: {0}: {1}", fullName, e.Message);
            PlayerPrefs.SetAside(storeKey, stored, e.Message);
            PlayerPrefs.DeleteKey(storeKey);
            return new T();
        }
    }

    /// <summary>
    /// Encrypts and stores this record, then flushes the store. A record that cannot be encoded leaves the old
    /// entry; a store that cannot be written keeps the new one in memory for the next flush. Either is logged.
    /// </summary>
    public void Save()
    {
        try
        {
            PlayerPrefs.SetString(storeKey, Encode());
        }
        catch (Exception e)
        {
            Debug.LogErrorFormat("Save Error: {0}: {1}", fullName, e.Message);
        }
        Flush();
    }

    public void Delete()
    {
        PlayerPrefs.DeleteKey(storeKey);
        Flush();
    }

    private static void Flush()
    {
        if (!PlayerPrefs.Save()) Debug.LogErrorFormat("Save Error: {0}: {1}", fullName, PlayerPrefs.LastSaveError);
    }

    private string Encode()
    {
        var iv = Encrypter.GetIV(Encrypter.DefaultBlockSizeForAES);
        var plain = JsonSerializer.SerializeToUtf8Bytes((T)this, jsonOptions);
        var cipher = Encrypter.Encrypt(plain, KeyText(), iv, Encrypter.DefaultBlockSizeForAES);
        return Convert.ToBase64String([.. iv, .. cipher]);
    }

    private static T Decode(string stored)
    {
        var bytes = Convert.FromBase64String(stored);
        if (bytes.Length < BlockByteSize)
            throw new InvalidDataException($"the entry holds {bytes.Length} bytes, fewer than the {BlockByteSize} of its IV");
        var plain = Encrypter.Decrypt(bytes[BlockByteSize..], KeyText(), bytes[..BlockByteSize], Encrypter.DefaultBlockSizeForAES);
        var json = Encoding.UTF8.GetString(plain).TrimEnd('\0');
        return JsonSerializer.Deserialize<T>(json, jsonOptions)
            ?? throw new InvalidDataException("the entry holds no record");
    }

    private static string KeyText()
    {
        var key = BasicConfig.Instance?.encryptHashKey
            ?? throw new InvalidDataException($"{BasicConfig.ConfigName} has no encryptHashKey");
        if (key.Length < KeyLength)
            throw new InvalidDataException($"encryptHashKey must hold at least {KeyLength} characters");
        return key[..KeyLength];
    }
}
