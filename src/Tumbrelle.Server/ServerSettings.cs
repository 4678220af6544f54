/*
 * Turns the process's configuration and environment variables into one immutable set of settings,
 * or throws a SettingsException that names the bad option. From first collects the raw texts, then
 * checks those that have a form to keep, and builds the result last, so no caller gets a
 * half-checked set. The property initialisers hold the defaults, which is why From starts from a
 * fresh instance and copies it with the changes. ServerApp calls From before it configures Kestrel
 * or opens a store, so a refused value stops the start early.
 */
namespace Tumbrelle.Server;

/// <summary>
/// Everything an operator can set. Each value comes from the command line
/// (<c>--name value</c>), then from a TUMBRELLE_* environment variable, then from the default.
/// </summary>
public sealed record ServerSettings
{
    /// <summary>
    /// Loopback only: other machines cannot connect until the operator sets urls.
    /// </summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string DefaultStoreLink = "https://example.com/tumbrelle";
    public const int DefaultRateLimit = 600;

    /// <summary>Addresses Kestrel listens on (";"-separated).</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>Folder of the SQLite file and of the operator's catalogue.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>PostgreSQL connection string; null keeps the SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>Page the rate box sends players to.</summary>
    public string StoreLink { get; init; } = DefaultStoreLink;

    /// <summary>Requests per minute allowed from one remote address; 0 switches the limit off.</summary>
    public int RateLimitPerMinute { get; init; } = DefaultRateLimit;

    /// <summary>Hosts whose avatar addresses are kept (lower case; "*.name" for sub-domains); empty keeps none.</summary>
    public IReadOnlyList<string> AvatarHosts { get; init; } = [];

    /// <summary>Rows without an allowed avatar address are shown one of the service's own pictures.</summary>
    public bool OwnAvatars { get; init; } = true;

    /// <summary>Signed posts per minute allowed for one player, wherever they come from; 0 switches it off.</summary>
    public int PlayerRateLimitPerMinute { get; init; } = DefaultPlayerRateLimit;

    public const int DefaultPlayerRateLimit = 60;

    /// <summary>Open client connections at most; null derives it from the descriptor limit at start.</summary>
    public int? MaxConnections { get; init; }

    /// <summary>How long a connection may sit idle between requests before it is closed.</summary>
    public int IdleSeconds { get; init; } = DefaultIdleSeconds;

    /// <summary>
    /// With this default ServerApp gives an idle connection 20 s and a request's headers 10 s, as
    /// it caps the header wait at 10.
    /// </summary>
    public const int DefaultIdleSeconds = 20;

    /// <summary>
    /// A blank value counts as not set and falls through to the next source or the default. A value
    /// that is present but malformed throws instead of quietly becoming the default.
    /// </summary>
    public static ServerSettings From(IConfiguration config)
    {
        var settings = new ServerSettings();
        // The configuration key wins over the variable. Because blanks become null first, an empty
        // --rate-limit still lets TUMBRELLE_RATE_LIMIT through.
        string? Pick(string key, string env) =>
            NonEmpty(config[key]) ?? NonEmpty(Environment.GetEnvironmentVariable(env));

        // No TUMBRELLE_ variable is read here: the web host's own configuration already maps
        // ASPNETCORE_URLS to this key.
        var urls = NonEmpty(config["urls"]);
        var dataDir = Pick("data-dir", "TUMBRELLE_DATA_DIR");
        var postgres = Pick("postgres", "TUMBRELLE_POSTGRES");
        var storeLink = Pick("store-link", "TUMBRELLE_STORE_LINK");
        var rate = Pick("rate-limit", "TUMBRELLE_RATE_LIMIT");
        var avatarHosts = Pick("avatar-hosts", "TUMBRELLE_AVATAR_HOSTS");
        var playerRate = Pick("player-rate-limit", "TUMBRELLE_PLAYER_RATE_LIMIT");
        var maxConnections = Pick("max-connections", "TUMBRELLE_MAX_CONNECTIONS");
        var idle = Pick("idle-seconds", "TUMBRELLE_IDLE_SECONDS");
        var ownAvatars = Pick("own-avatars", "TUMBRELLE_OWN_AVATARS");

        // Only a given link is checked; the default is used as it stands.
        if (storeLink != null && !IsWebAddress(storeLink))
            throw new SettingsException("store-link must be an absolute http or https address");
        // Starts at the default because the parse is skipped when nothing was given. Unset gives
        // 600, "0" gives 0 (off), while "-5", "1.5" and "1,000" throw. TryParse overwrites the
        // variable with 0 on failure, but the throw keeps that 0 from being taken as "off".
        int rateLimit = settings.RateLimitPerMinute;
        if (rate != null && (!int.TryParse(rate, out rateLimit) || rateLimit < 0))
            throw new SettingsException("rate-limit must be a whole number of requests per minute, 0 or more");
        int playerRateLimit = settings.PlayerRateLimitPerMinute;
        if (playerRate != null && (!int.TryParse(playerRate, out playerRateLimit) || playerRateLimit < 0))
            throw new SettingsException("player-rate-limit must be a whole number of posts per minute, 0 or more");
        // Stays null when unset, so that ServerApp can tell "derive it from the descriptor limit"
        // from a chosen number. Zero is refused because Kestrel accepts only a positive cap or
        // null.
        int? connectionCap = null;
        if (maxConnections != null)
        {
            if (!int.TryParse(maxConnections, out var cap) || cap < 1)
                throw new SettingsException("max-connections must be a whole number, 1 or more");
            connectionCap = cap;
        }
        // The value becomes Kestrel's keep-alive timeout and, up to 10, its header timeout, so the
        // lower bound of 1 keeps both above zero. A setting of 5 gives 5 s for each.
        int idleSeconds = settings.IdleSeconds;
        if (idle != null && (!int.TryParse(idle, out idleSeconds) || idleSeconds < 1 || idleSeconds > 600))
            throw new SettingsException("idle-seconds must be a whole number from 1 to 600");

        // The match is exact and in lower case: "On" or "true" stops the start rather than being
        // guessed at.
        if (ownAvatars != null && ownAvatars is not ("on" or "off"))
            throw new SettingsException("own-avatars must be on or off");

        // The connection string has no fallback, since null is itself the choice of SQLite. A
        // given data folder is made absolute now, so a later change of working directory cannot
        // move it. Hosts are split, trimmed and lower-cased: "A.example, ,*.B.example" becomes
        // "a.example" and "*.b.example". Own avatars are on when unset, because null also differs
        // from "off".
        return settings with
        {
            Urls = urls ?? settings.Urls,
            DataDir = dataDir != null ? Path.GetFullPath(dataDir) : settings.DataDir,
            PostgresConnectionString = postgres,
            StoreLink = storeLink ?? settings.StoreLink,
            RateLimitPerMinute = rateLimit,
            PlayerRateLimitPerMinute = playerRateLimit,
            AvatarHosts = avatarHosts == null ? [] : avatarHosts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(h => h.ToLowerInvariant()).ToArray(),
            MaxConnections = connectionCap,
            IdleSeconds = idleSeconds,
            OwnAvatars = ownAvatars != "off",
        };
    }

    internal static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Outer spaces are cut from every value here, so the checks and the stored settings see the
    /// same text.
    /// </summary>
    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    /// <summary>
    /// Runs for each new instance, even when data-dir is given, and only works out the path; it
    /// creates nothing.
    /// </summary>
    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // With XDG_DATA_HOME set to /srv/data the result is /srv/data/tumbrelle-server; unset or
        // empty, it lies under .local/share in the user's home.
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "tumbrelle-server");
    }

    /// <summary>
    /// The defaults and ranges are typed out by hand, so a change to a constant or a check above
    /// must be repeated here. The indent of the closing quotes is stripped from each line.
    /// </summary>
    public const string Help = """
        Tumbrelle.Server — the game's web service.

          --urls URLS           where to listen (default http://127.0.0.1:5080; ASPNETCORE_URLS also works)
          --data-dir DIR        SQLite file and catalogue.json (default $XDG_DATA_HOME/tumbrelle-server
                                or ~/.local/share/tumbrelle-server); env TUMBRELLE_DATA_DIR
          --postgres CONN       use PostgreSQL instead of SQLite; env TUMBRELLE_POSTGRES (preferred:
                                a command line is visible to other users of the machine)
          --store-link URL      page the game's rate button opens (default https://example.com/tumbrelle);
                                env TUMBRELLE_STORE_LINK
          --rate-limit N        requests per minute per remote address (ten times that per /24 or /64
                                network), 0 = off (default 600);
                                env TUMBRELLE_RATE_LIMIT
          --avatar-hosts LIST   hosts whose avatar picture addresses are kept, comma-separated, "*.name"
                                for sub-domains (default none: every avatar is "Null"); env TUMBRELLE_AVATAR_HOSTS
          --own-avatars on|off  show players without an avatar one of the service's own pictures, served at
                                /skarvet/avatars/1.png .. 12.png on the host the game asked (default on);
                                env TUMBRELLE_OWN_AVATARS
          --player-rate-limit N signed posts per minute per player wherever they come from (default 60),
                                0 = off; env TUMBRELLE_PLAYER_RATE_LIMIT
          --max-connections N   open client connections at most (default: the open-file limit, raised to
                                its hard limit at start, less a tenth kept free); env TUMBRELLE_MAX_CONNECTIONS
          --idle-seconds S      an idle connection is closed after S seconds (default 20);
                                env TUMBRELLE_IDLE_SECONDS
          --help                this text
        """;
}

/// <summary>
/// A type of its own lets a caller tell a wrong setting, whose message is fit to show the operator,
/// from other start-up failures.
/// </summary>
public sealed class SettingsException(string message) : Exception(message);
