using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rampart.DevServer;

/// <summary>
/// The server's accounts: e-mail, a per-account salt, SHA-256 of salt + the password hash the
/// client sends, user and server ids. The file never holds what the client sends in clear.
/// </summary>
public sealed class AccountStore
{
    public sealed class Account
    {
        [JsonPropertyName("email")] public string Email { get; set; } = "";
        [JsonPropertyName("salt")] public string Salt { get; set; } = "";
        [JsonPropertyName("hash")] public string Hash { get; set; } = "";
        [JsonPropertyName("uid")] public int Uid { get; set; }
        [JsonPropertyName("sid")] public int Sid { get; set; } = 1;
        [JsonPropertyName("rid")] public string Rid { get; set; } = "";
    }

    public const int FirstGuestUid = 5001;

    private readonly List<Account> _accounts;
    private readonly Dictionary<string, Account> _guests = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public AccountStore(IEnumerable<Account> accounts) => _accounts = accounts.ToList();

    /// <exception cref="InvalidDataException">The file is not a list of accounts (the message names it).</exception>
    public static AccountStore Load(string file)
    {
        if (!File.Exists(file)) return new(new List<Account>());
        try
        {
            var list = JsonSerializer.Deserialize<List<Account?>>(File.ReadAllText(file)) ?? new();
            foreach (var a in list)
                if (a is null || !IsHex(a.Hash)) throw new InvalidDataException($"{file}: an account without a hex \"hash\".");
            return new(list!);
        }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not a list of accounts ({e.Message})", e); }
    }

    private static bool IsHex(string s) => s.Length > 0 && s.Length % 2 == 0 && s.All(char.IsAsciiHexDigit);

    /// <summary>An account entry for the client-side password hash <paramref name="secret"/>.</summary>
    public static Account Make(string email, string secret, int uid, int sid = 1, string? rid = null)
    {
        var salt = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        return new Account { Email = email, Salt = salt, Hash = HashOf(salt, secret), Uid = uid, Sid = sid, Rid = rid ?? "r" + uid };
    }

    public static string HashOf(string salt, string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(salt + secret)));

    public Account? Check(string email, string secret)
    {
        var a = _accounts.Find(x => string.Equals(x.Email, email, StringComparison.OrdinalIgnoreCase));
        if (a is null) return null;
        var want = Convert.FromHexString(a.Hash);
        var got = SHA256.HashData(Encoding.UTF8.GetBytes(a.Salt + secret));
        return CryptographicOperations.FixedTimeEquals(want, got) ? a : null;
    }

    public bool Knows(string email) => email.Length > 0 && _accounts.Exists(x => string.Equals(x.Email, email, StringComparison.OrdinalIgnoreCase));

    public Account? ByUid(int uid)
    {
        if (uid == 0) return null;
        lock (_gate) return _accounts.Find(x => x.Uid == uid) ?? _guests.Values.FirstOrDefault(g => g.Uid == uid);
    }

    /// <summary>
    /// The guest account of a device id (a fresh install logs in without credentials), made on first
    /// sight; <paramref name="fresh"/> (a new game) replaces it with a new one. An empty id shares one guest.
    /// </summary>
    public Account Guest(string did, bool fresh)
    {
        lock (_gate)
        {
            if (!fresh && _guests.TryGetValue(did, out var known)) return known;
            int uid = Math.Max(FirstGuestUid - 1, Math.Max(_accounts.Select(a => a.Uid).DefaultIfEmpty(0).Max(), _guests.Values.Select(g => g.Uid).DefaultIfEmpty(0).Max())) + 1;
            return _guests[did] = new Account { Uid = uid, Sid = 1, Rid = "g" + uid };
        }
    }

    public Account? ByRid(string rid) => rid.Length == 0 ? null : _accounts.Find(x => x.Rid == rid);
}
