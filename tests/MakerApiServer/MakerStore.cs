using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Idlewright.MakerApiServer;

/// <summary>Everything the stand-in API knows, in memory: accounts, tokens, cloud saves, coupons, announcements, pictures, analytics.</summary>
public sealed class MakerStore
{
    private readonly object _gate = new();
    private readonly List<Account> _accounts = new();
    private readonly Dictionary<string, int> _tokens = new(StringComparer.Ordinal);
    private readonly List<StoredSave> _saves = new();
    private readonly Dictionary<string, StoredCoupon> _coupons = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<(string code, string redeemer)> _redeemed = new();
    private readonly List<StoredAnnouncement> _announcements = new();
    private readonly Dictionary<string, (byte[] bytes, string contentType)> _images = new(StringComparer.Ordinal);
    private readonly List<JsonObject> _interactions = new();
    private readonly Dictionary<Guid, AnalyticsSession> _analyticsSessions = new();
    private readonly List<AnalyticsEvent> _analyticsEvents = new();
    private Func<DateTimeOffset> _now = () => DateTimeOffset.UtcNow;
    private TimeSpan _heartbeatInterval = DefaultHeartbeatInterval;
    private int _nextAccountId = 1;
    private int _nextSaveId = 1;

    public sealed class Account
    {
        public int Id { get; init; }
        public required string Name { get; set; }
        public required string Username { get; set; }
        public required string Email { get; set; }
        public required byte[] Salt { get; init; }
        public required byte[] PasswordHash { get; init; }
        public string? Gender { get; set; }
        public DateTime? DateOfBirth { get; set; }
        public DateTime? EmailVerifiedAt { get; set; }
        public DateTime CreatedAt { get; init; }
        public DateTime UpdatedAt { get; set; }
    }

    public sealed class StoredSave
    {
        public int Id { get; init; }
        public int AccountId { get; init; }
        public required string Game { get; init; }
        public int PlayTime { get; set; }
        public string Platform { get; set; } = "other";
        public string GameVersion { get; set; } = "";
        public string Filename { get; set; } = "";
        public byte[] File { get; set; } = [];
        public JsonObject Metadata { get; set; } = new();
        public string? UserAtomicId { get; set; }
        public string? UserUid { get; set; }
        public DateTime CreatedAt { get; init; }
        public DateTime UpdatedAt { get; set; }
    }

    public static readonly TimeSpan DefaultHeartbeatInterval = TimeSpan.FromMinutes(1);

    public sealed record AnalyticsSession(Guid Id, string Game, JsonObject Record);

    /// <summary>One event as it arrived, with the session it was filed under.</summary>
    public sealed record AnalyticsEvent(string Game, Guid SessionId, JsonObject Event)
    {
        public string Name => Event["name"]!.GetValue<string>();
    }

    /// <summary>The clock of the analytics answers (the next heartbeat time); tests hand in theirs.</summary>
    public Func<DateTimeOffset> Now
    {
        get
        {
            lock (_gate) return _now;
        }
        set
        {
            lock (_gate) _now = value;
        }
    }

    /// <summary>How long after an upload the server wants the next heartbeat.</summary>
    public TimeSpan HeartbeatInterval
    {
        get
        {
            lock (_gate) return _heartbeatInterval;
        }
        set
        {
            lock (_gate) _heartbeatInterval = value;
        }
    }

    public sealed record StoredCoupon(string Code, string RewardType, string? RewardValue, string RewardDataType, string? Message);

    public sealed record StoredAnnouncement(string Id, string Game, string Locale, string? Title, string? Body, string? Button, string? Link, string? ImageName, string ImageAlt, bool ImageKeyMissing = false);

    public IReadOnlyList<JsonObject> Interactions
    {
        get
        {
            lock (_gate) return _interactions.ToList();
        }
    }

    public IReadOnlyList<StoredSave> Saves
    {
        get
        {
            lock (_gate) return _saves.ToList();
        }
    }

    public Account? FindAccountByEmail(string email)
    {
        lock (_gate) return _accounts.FirstOrDefault(a => string.Equals(a.Email, email, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>A new account, or the fields already taken.</summary>
    public (Account? account, Dictionary<string, string> taken) CreateAccount(string name, string username, string email, string password)
    {
        lock (_gate)
        {
            var taken = new Dictionary<string, string>();
            if (_accounts.Any(a => string.Equals(a.Email, email, StringComparison.OrdinalIgnoreCase))) taken["email"] = "The email has already been taken.";
            if (_accounts.Any(a => string.Equals(a.Username, username, StringComparison.OrdinalIgnoreCase))) taken["username"] = "The username has already been taken.";
            if (taken.Count > 0) return (null, taken);
            byte[] salt = RandomNumberGenerator.GetBytes(16);
            var now = DateTime.UtcNow;
            var account = new Account
            {
                Id = _nextAccountId++,
                Name = name,
                Username = username,
                Email = email,
                Salt = salt,
                PasswordHash = Hash(password, salt),
                CreatedAt = now,
                UpdatedAt = now,
            };
            _accounts.Add(account);
            return (account, taken);
        }
    }

    public Account? CheckPassword(string email, string password)
    {
        var account = FindAccountByEmail(email);
        if (account == null) return null;
        return CryptographicOperations.FixedTimeEquals(Hash(password, account.Salt), account.PasswordHash) ? account : null;
    }

    public string IssueToken(Account account)
    {
        string token = account.Id.ToString(CultureInfo.InvariantCulture) + "|" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        lock (_gate) _tokens[token] = account.Id;
        return token;
    }

    public Account? FindByToken(string token)
    {
        lock (_gate) return _tokens.TryGetValue(token, out int id) ? _accounts.FirstOrDefault(a => a.Id == id) : null;
    }

    public void RevokeToken(string token)
    {
        lock (_gate) _tokens.Remove(token);
    }

    public StoredSave AddSave(int accountId, string game, Action<StoredSave> fill)
    {
        lock (_gate)
        {
            var now = DateTime.UtcNow;
            var save = new StoredSave { Id = _nextSaveId++, AccountId = accountId, Game = game, CreatedAt = now, UpdatedAt = now };
            fill(save);
            _saves.Add(save);
            return save;
        }
    }

    public StoredSave? UpdateSave(int accountId, string game, int id, Action<StoredSave> fill)
    {
        lock (_gate)
        {
            var save = FindSaveLocked(accountId, game, id);
            if (save == null) return null;
            fill(save);
            save.UpdatedAt = DateTime.UtcNow;
            return save;
        }
    }

    public StoredSave? FindSave(int accountId, string game, int id)
    {
        lock (_gate) return FindSaveLocked(accountId, game, id);
    }

    public IReadOnlyList<StoredSave> ListSaves(int accountId, string game)
    {
        lock (_gate) return _saves.Where(s => s.AccountId == accountId && s.Game == game).ToList();
    }

    public bool DeleteSave(int accountId, string game, int id)
    {
        lock (_gate)
        {
            var save = FindSaveLocked(accountId, game, id);
            return save != null && _saves.Remove(save);
        }
    }

    public void AddCoupon(string code, string rewardType, string? rewardValue, string rewardDataType = "int", string? message = null)
    {
        lock (_gate) _coupons[code] = new StoredCoupon(code, rewardType, rewardValue, rewardDataType, message);
    }

    public enum RedeemResult
    {
        Redeemed,
        Unknown,
        AlreadyRedeemed,
    }

    /// <summary>Each install redeems a code once.</summary>
    public (RedeemResult result, StoredCoupon? coupon) Redeem(string code, string redeemer)
    {
        lock (_gate)
        {
            if (!_coupons.TryGetValue(code.Trim(), out var coupon)) return (RedeemResult.Unknown, null);
            if (!_redeemed.Add((coupon.Code, redeemer))) return (RedeemResult.AlreadyRedeemed, coupon);
            return (RedeemResult.Redeemed, coupon);
        }
    }

    public void AddAnnouncement(StoredAnnouncement announcement)
    {
        lock (_gate) _announcements.Add(announcement);
    }

    public void ClearAnnouncements()
    {
        lock (_gate) _announcements.Clear();
    }

    /// <summary>The newest announcement of the game in the asked language, else the newest in English, else the newest.</summary>
    public StoredAnnouncement? LatestAnnouncement(string game, string acceptLanguage)
    {
        // "de-DE,de;q=0.9" asks for "de"
        string language = acceptLanguage.Split(',')[0].Split(';')[0].Split('-')[0].Trim();
        lock (_gate)
        {
            var ofGame = _announcements.Where(a => a.Game == game).Reverse().ToList();
            return ofGame.FirstOrDefault(a => a.Locale == language)
                ?? ofGame.FirstOrDefault(a => a.Locale == "en")
                ?? ofGame.FirstOrDefault();
        }
    }

    public void AddInteraction(JsonObject interaction)
    {
        lock (_gate) _interactions.Add(interaction);
    }

    public void AddImage(string name, byte[] bytes, string contentType)
    {
        lock (_gate) _images[name] = (bytes, contentType);
    }

    public (byte[] bytes, string contentType)? FindImage(string name)
    {
        lock (_gate) return _images.TryGetValue(name, out var image) ? image : null;
    }

    /// <summary>A new analytics session for a record that came without a server id.</summary>
    public Guid OpenAnalyticsSession(string game, JsonObject record)
    {
        var id = Guid.NewGuid();
        lock (_gate) _analyticsSessions[id] = new AnalyticsSession(id, game, (JsonObject)record.DeepClone());
        return id;
    }

    public AnalyticsSession? FindAnalyticsSession(string game, Guid id)
    {
        lock (_gate) return _analyticsSessions.TryGetValue(id, out var session) && session.Game == game ? session : null;
    }

    public void AddAnalyticsEvents(string game, Guid sessionId, IEnumerable<JsonObject> events)
    {
        lock (_gate) _analyticsEvents.AddRange(events.Select(e => new AnalyticsEvent(game, sessionId, (JsonObject)e.DeepClone())));
    }

    /// <summary>The events of a game in the order they arrived.</summary>
    public IReadOnlyList<AnalyticsEvent> AnalyticsEvents(string game)
    {
        lock (_gate) return _analyticsEvents.Where(e => e.Game == game).ToList();
    }

    public void ResetAnalyticsClock()
    {
        lock (_gate)
        {
            _now = () => DateTimeOffset.UtcNow;
            _heartbeatInterval = DefaultHeartbeatInterval;
        }
    }

    private StoredSave? FindSaveLocked(int accountId, string game, int id) =>
        _saves.FirstOrDefault(s => s.Id == id && s.AccountId == accountId && s.Game == game);

    // fewer rounds than a real server would take, so tests stay quick; passwords are still never kept as typed
    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, 10_000, HashAlgorithmName.SHA256, 32);
}
