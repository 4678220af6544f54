using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tumbrelle.Server.Endpoints;
using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Tests;

/// <summary>
/// The real server on a free 127.0.0.1 port, with its own temp data folder and, for PostgreSQL,
/// its own schema so that test classes running side by side never see each other's players.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public static readonly string? PostgresConnection = Environment.GetEnvironmentVariable("TUMBRELLE_TEST_POSTGRES");

    /// <summary>Every store-facing test runs on both; PostgreSQL reports "skipped" without a test database.</summary>
    public static TheoryData<string> Backends => new() { Sqlite, Postgres };

    private readonly WebApplication app;
    private readonly string? schema;

    private RunningServer(WebApplication app, string dataDir, string? schema, HttpClient client)
    {
        this.app = app;
        DataDir = dataDir;
        this.schema = schema;
        Client = client;
    }

    public HttpClient Client { get; }
    public string DataDir { get; }
    public IGameStore Store => app.Services.GetRequiredService<IGameStore>();

    /// <summary>The service's clock; a <see cref="TestClock"/> unless the test put in its own.</summary>
    public TimeProvider Clock => app.Services.GetRequiredService<TimeProvider>();

    /// <summary>Moves the service's clock on, as if the runs in flight had been played that long.</summary>
    public void Advance(TimeSpan time) => ((TestClock)Clock).Advance(time);

    public static void SkipUnlessAvailable(string backend) =>
        Skip.If(backend == Postgres && string.IsNullOrEmpty(PostgresConnection),
            "TUMBRELLE_TEST_POSTGRES is not set (source scripts/postgres-test-env.sh to run the PostgreSQL cases)");

    public static async Task<RunningServer> StartAsync(
        string backend = Sqlite,
        int rateLimit = 0,
        string? dataDir = null,
        Action<IServiceCollection>? services = null,
        params string[] extraArgs)
    {
        SkipUnlessAvailable(backend);
        dataDir ??= Directory.CreateTempSubdirectory("tumbrelle-server-test-").FullName;
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0",
            "--data-dir", dataDir,
            "--rate-limit", rateLimit.ToString(),
            "--Logging:LogLevel:Default", "Warning",
        };
        string? schema = null;
        if (backend == Postgres)
        {
            schema = "t_" + Guid.NewGuid().ToString("N");
            await using (var connection = new NpgsqlConnection(PostgresConnection))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
                await create.ExecuteNonQueryAsync();
            }
            var builder = new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema, MaxPoolSize = 20 };
            args.AddRange(["--postgres", builder.ConnectionString]);
        }
        // The avatar hosts the tests post from.
        if (!extraArgs.Contains("--avatar-hosts")) args.AddRange(["--avatar-hosts", "cdn.test,*.pics.test"]);
        // The lists' exact texts are checked with "Null" for players without a kept picture.
        if (!extraArgs.Contains("--own-avatars")) args.AddRange(["--own-avatars", "off"]);
        args.AddRange(extraArgs);

        var clock = new TestClock();
        var app = await ServerApp.CreateAsync(args.ToArray(), s =>
        {
            s.AddSingleton<TimeProvider>(clock);
            services?.Invoke(s);
        });
        await app.StartAsync();
        // The client gives no request to a connection older than half the server's idle limit: a
        // request sent on a connection the server is closing at that moment fails, and a POST is
        // not sent again (seen once, "the response ended prematurely", on a very busy machine).
        // The age is checked as a connection is taken; the idle limit only by a periodic sweep.
        int at = Array.IndexOf(extraArgs, "--idle-seconds");
        double serverIdleSeconds = at >= 0 ? double.Parse(extraArgs[at + 1], System.Globalization.CultureInfo.InvariantCulture) : ServerSettings.DefaultIdleSeconds;
        var reuseLimit = TimeSpan.FromSeconds(serverIdleSeconds / 2);
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = Connections,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = reuseLimit,
            PooledConnectionIdleTimeout = reuseLimit,
        };
        var client = new HttpClient(handler) { BaseAddress = new Uri(app.Urls.First()), Timeout = TimeSpan.FromSeconds(60) };
        return new RunningServer(app, dataDir, schema, client);
    }

    // The client's connections to the server. A request beyond them waits for a turn here, before
    // its timeout starts: thousands sent at once then each get the timeout for their own answer,
    // not for the queue of those ahead of them, however slowly a busy machine works through it.
    private const int Connections = 128;
    private readonly SemaphoreSlim connectionTurns = new(Connections);

    public Task<(HttpStatusCode Status, string Body)> PostAsync(string path, params (string Key, string Value)[] fields) =>
        SendPostAsync(path, () => fields);

    /// <summary>
    /// A post signed for <paramref name="key"/> once its turn comes, as the game signs a post when
    /// it sends it: a stamp made before a wait behind thousands of others would age in the queue,
    /// and past the stamp's window the service rightly refuses it.
    /// </summary>
    public Task<(HttpStatusCode Status, string Body)> PostSignedAsync(string path, string key, params (string Key, string Value)[] fields) =>
        SendPostAsync(path, () => Signed(path, key, fields));

    private async Task<(HttpStatusCode Status, string Body)> SendPostAsync(string path, Func<(string Key, string Value)[]> fields)
    {
        await connectionTurns.WaitAsync();
        try
        {
            using var content = new FormUrlEncodedContent(fields().Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
            using var response = await Client.PostAsync(path, content);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }
        finally
        {
            connectionTurns.Release();
        }
    }

    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string path)
    {
        await connectionTurns.WaitAsync();
        try
        {
            using var response = await Client.GetAsync(path);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }
        finally
        {
            connectionTurns.Release();
        }
    }

    /// <summary>Each test install's key, made from its id so any test can sign for it.</summary>
    public static string KeyOf(string id) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("key:" + id)));

    /// <summary>Adds the stamp, a fresh nonce and the signature the game adds, signed with <paramref name="key"/>.</summary>
    public (string, string)[] Signed(string path, string key, (string Key, string Value)[] fields, DateTimeOffset? at = null)
    {
        var stamp = (at ?? Clock.GetUtcNow()).ToUnixTimeSeconds().ToString();
        var all = fields.Append((RequestProof.StampField, stamp)).Append((RequestProof.NonceField, Guid.NewGuid().ToString("N"))).ToList();
        var signature = RequestProof.Sign(key, RequestProof.SignedText(path, all.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        all.Add((RequestProof.SignatureField, signature));
        return all.ToArray();
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task> registered = new();

    /// <summary>Registers the install once (later calls wait for the first).</summary>
    public Task RegisterAsync(string id) => registered.GetOrAdd(id, async i =>
    {
        var (status, body) = await PostSignedAsync(Routes.Register, KeyOf(i), [("idUser", i), ("key", KeyOf(i))]);
        if (!body.StartsWith("Done;")) throw new InvalidOperationException($"registering {i}: {status} {body}");
    });

    /// <summary>Registers the install if needed and starts a run for it.</summary>
    public async Task<string> RunTokenAsync(string id)
    {
        await RegisterAsync(id);
        var (status, body) = await PostSignedAsync(Routes.RunStart, KeyOf(id), [("idUser", id)]);
        if (status != HttpStatusCode.OK) throw new InvalidOperationException($"run token for {id}: {status} {body}");
        return body;
    }

    /// <summary>
    /// A score post as the game sends it: registered, signed, and with a run behind its score
    /// (the clock is moved on as far as that score needs).
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> PostScoreAsync((string Key, string Value)[] fields, bool withRun = true)
    {
        var id = fields.First(f => f.Key == "idUser").Value;
        string? token = null;
        double seconds = 0;
        if (withRun && fields.FirstOrDefault(f => f.Key == "score").Value is { } scoreText && long.TryParse(scoreText, out var score))
        {
            token = await RunTokenAsync(id);
            seconds = Math.Max(1, Math.Ceiling((score - ScoreBound.Allowance) / (ScoreBound.MaxScore(1) - ScoreBound.MaxScore(0))) + 1);
            if (seconds > ScoreBound.ClockSlackSeconds) Advance(TimeSpan.FromSeconds(seconds));
        }
        else await RegisterAsync(id);
        return await PostScoreAsync(fields, token, seconds);
    }

    /// <summary>A signed score post with the given run proof (none when <paramref name="token"/> is null).</summary>
    public Task<(HttpStatusCode Status, string Body)> PostScoreAsync((string Key, string Value)[] fields, string? token, double seconds)
    {
        var id = fields.First(f => f.Key == "idUser").Value;
        var all = token == null ? fields : [.. fields, ("runToken", token), ("runSeconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture))];
        return PostSignedAsync(Routes.PostScore, KeyOf(id), all);
    }

    /// <summary>The lines of a list reply, each split into its fields; "null" gives none.</summary>
    public static List<string[]> Rows(string body) =>
        body == "null" ? [] : body.Split('\n').Where(l => l.Length > 0).Select(l => l.Split(';')).ToList();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (schema != null)
        {
            await using var connection = new NpgsqlConnection(PostgresConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The real clock, which a test may move on.</summary>
public sealed class TestClock : TimeProvider
{
    private long offsetTicks;
    public void Advance(TimeSpan by) => Interlocked.Add(ref offsetTicks, by.Ticks);
    public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddTicks(Interlocked.Read(ref offsetTicks));
}

/// <summary>A clock the test sets; the server's "today" follows it.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public static Action<IServiceCollection> Use(FixedClock clock) => s => s.AddSingleton<TimeProvider>(clock);
}
