/*
 * Issues accounts with random ids and passwords, and checks logins against their salted hashes.
 * The constructor loads the whole file into a dictionary keyed by uid; after that, lookups use
 * memory alone. Create is the one operation that changes the dictionary, and it writes all of it
 * back before returning. The gate guards both the dictionary and the writing of the file.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Velm.ReferenceServer;

/// <summary>The accounts the server issued, kept in one JSON file that is replaced whole (written beside it, then
/// renamed over it), so a crash never leaves half a file. Passwords are kept as salted PBKDF2 hashes.</summary>
public sealed class AccountStore
{
    /// <summary>
    /// This count is not stored with the accounts, so changing it makes the hashes in existing
    /// files stop matching.
    /// </summary>
    private const int Iterations = 10_000;
    private readonly object gate = new();
    private readonly string path;
    private readonly Dictionary<string, Account> accounts;

    /// <exception cref="InvalidDataException">When the file exists but is not an accounts file.</exception>
    public AccountStore(string path)
    {
        this.path = Path.GetFullPath(path);
        accounts = Read(this.path);
    }

    public int Count
    {
        get { lock (gate) return accounts.Count; }
    }

    /// <summary>Makes an account for the installation and returns its id and password.</summary>
    public (string Uid, string Password) Create(string uuid)
    {
        // Eight bytes give 16 hexadecimal digits.
        var uid = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        // Eighteen bytes fill 24 Base64 characters exactly, with no "=" padding; with "+" and "/"
        // replaced, only letters and digits remain.
        var password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)).Replace('+', 'A').Replace('/', 'B');
        var salt = RandomNumberGenerator.GetBytes(16);
        lock (gate)
        {
            // The file is written under the same lock, because parallel calls would share one
            // temporary name and could save an older state last.
            accounts[uid] = new Account(uid, uuid, Convert.ToBase64String(salt), Convert.ToBase64String(Hash(password, salt)));
            Write();
        }
        return (uid, password);
    }

    public bool Exists(string uid)
    {
        lock (gate) return accounts.ContainsKey(uid);
    }

    public bool Verify(string uid, string password)
    {
        Account? account;
        // Account is immutable, so the lock covers only the lookup and the slow hashing in Verify
        // holds up no other caller.
        lock (gate) accounts.TryGetValue(uid, out account);
        if (account == null) return false;
        var expected = Convert.FromBase64String(account.Hash);
        return CryptographicOperations.FixedTimeEquals(expected, Hash(password, Convert.FromBase64String(account.Salt)));
    }

    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);

    private void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A name in the same directory keeps the move a rename within one volume.
        var temporary = path + ".new";
        File.WriteAllText(temporary, JsonSerializer.Serialize(new AccountsFile([.. accounts.Values])));
        File.Move(temporary, path, overwrite: true);
    }

    private static Dictionary<string, Account> Read(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, Account>();
        try
        {
            // The JSON text "null" deserializes to null; the exception thrown for it is caught
            // below and gains the path.
            var file = JsonSerializer.Deserialize<AccountsFile>(File.ReadAllText(path))
                ?? throw new InvalidDataException("it holds no accounts object");
            // An object without Accounts gives an empty store, while a repeated uid makes
            // ToDictionary throw the ArgumentException caught below.
            return (file.Accounts ?? []).ToDictionary(a => a.Uid);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidDataException)
        {
            throw new InvalidDataException($"The accounts file {path} cannot be read ({e.Message}); move it aside or name another with --accounts.", e);
        }
    }

    /// <summary>
    /// The property names are the keys in the JSON file, so renaming one loses its value from files
    /// already written.
    /// </summary>
    private sealed record Account(string Uid, string Uuid, string Salt, string Hash);

    private sealed record AccountsFile(Account[]? Accounts);
}
