// Load generator for the game's web service. Starts the real service in this process on a free
// 127.0.0.1 port (SQLite in a temp folder, or PostgreSQL with --postgres), fills its table with
// --players players, and measures each kind of request with --connections parallel clients for
// --seconds, printing one line per kind and a JSON line at the end.
//
//   dotnet run -c Release --project scripts/ServerLoad -- --players 1000000 --connections 16 --seconds 10
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tumbrelle.Server;
using Tumbrelle.Server.Endpoints;
using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;

var options = Args.Parse(args);
var dataDir = Directory.CreateTempSubdirectory("tumbrelle-load-").FullName;
string? schema = null;
var serverArgs = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--rate-limit", "0", "--Logging:LogLevel:Default", "Warning" };
if (options.Postgres != null)
{
    schema = "load_" + Guid.NewGuid().ToString("N");
    await using (var admin = new NpgsqlConnection(options.Postgres))
    {
        await admin.OpenAsync();
        await new NpgsqlCommand($"CREATE SCHEMA {schema}", admin).ExecuteNonQueryAsync();
    }
    serverArgs.AddRange(["--postgres", new NpgsqlConnectionStringBuilder(options.Postgres) { SearchPath = schema }.ConnectionString]);
}

var app = await ServerApp.CreateAsync(serverArgs.ToArray());
await app.StartAsync();
var url = app.Urls.First();
var store = (IGameStore)app.Services.GetService(typeof(IGameStore))!;
var results = new Dictionary<string, double>();
try
{
    var fill = Stopwatch.StartNew();
    await Fill(options, dataDir, schema);
    await store.OptimiseAsync();
    Console.WriteLine($"{store.Description}: {options.Players:N0} players and {options.Installs:N0} installs stored in {fill.Elapsed.TotalSeconds:0.0} s");

    using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = new Uri(url),
        Timeout = TimeSpan.FromSeconds(30),
    };
    string[] countries = RivalSeed.Names.Keys.Order(StringComparer.Ordinal).ToArray();

    results["health"] = await Measure("GET / (health)", options, async i => (await client.GetAsync("/")).IsSuccessStatusCode);
    results["worldList"] = await Measure("world list, 100 rows", options, i =>
        Post(client, Routes.WorldList, [("table", "usezevazezev"), ("limit", "100")], body => body.Length > 100));
    results["countryList"] = await Measure("country list, 30 rows", options, i =>
        Post(client, Routes.CountryList, [("table", "useZevAzezev"), ("limit", "30"), ("country", countries[i % countries.Length])], body => body.Length > 30));
    results["lookup"] = await Measure("user lookup with a country", options, i =>
    {
        long k = (i * 7919L) % options.Players;
        return Post(client, Routes.UserLookup, [("Name", "p" + k), ("Avatar", "Null"), ("Country", countries[k % countries.Length])], body => body.StartsWith("p"));
    });
    results["scorePosts"] = await Measure("signed score posts", options, i =>
    {
        long k = i % options.Installs;
        var id = "load-" + k;
        var fields = new List<(string, string)>
        {
            ("table", "useZevAzezev"), ("idUser", id), ("name", "p" + k), ("avatar", "Null"), ("score", (i % 5000).ToString(CultureInfo.InvariantCulture)),
            ("country", countries[k % countries.Length]), ("win", "0"), ("lose", "0"), ("fail", "0"),
            ("stamp", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)), ("nonce", Guid.NewGuid().ToString("N")),
        };
        var text = RequestProof.SignedText(Routes.PostScore, fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        fields.Add(("sig", RequestProof.Sign(KeyOf(id), text)));
        return Post(client, Routes.PostScore, fields.ToArray(), body => body == "Done");
    });

    if (store is SqliteGameStore sqlite) Console.WriteLine($"SQLite commits: {sqlite.Commits:N0}");

    // The store alone, without HTTP, form or signature: what the writer itself can take.
    results["storeWrites"] = await Measure("score writes into the store", options, async i =>
    {
        long k = i % options.Installs;
        var outcome = await store.PostScoreAsync(new ScorePost("load-" + k, "p" + k, "Null", i % 5000, countries[k % countries.Length], 0, 0, 0),
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return outcome != PostOutcome.Implausible;
    });
    results["players"] = options.Players;
    results["connections"] = options.Connections;
    Console.WriteLine(JsonSerializer.Serialize(results));
}
finally
{
    await app.StopAsync();
    await app.DisposeAsync();
    if (schema != null)
    {
        await using var admin = new NpgsqlConnection(options.Postgres);
        await admin.OpenAsync();
        await new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin).ExecuteNonQueryAsync();
    }
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
}
return 0;

static string KeyOf(string id) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("load-key:" + id)));

static async Task<bool> Post(HttpClient client, string path, (string, string)[] fields, Func<string, bool> good)
{
    using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
    using var response = await client.PostAsync(path, content);
    return response.IsSuccessStatusCode && good(await response.Content.ReadAsStringAsync());
}

// Every client sends its next request as soon as the last is answered; a second of warm-up first.
static async Task<double> Measure(string name, Args options, Func<int, Task<bool>> request)
{
    long ok = 0, failed = 0, next = 0;
    var clock = Stopwatch.StartNew();
    var warmUp = TimeSpan.FromSeconds(1);
    var end = warmUp + TimeSpan.FromSeconds(options.Seconds);
    long okAtStart = 0;
    TimeSpan measuredFrom = warmUp;
    var workers = Enumerable.Range(0, options.Connections).Select(async _ =>
    {
        while (clock.Elapsed < end)
        {
            bool counted = clock.Elapsed >= warmUp;
            bool good;
            try { good = await request((int)(Interlocked.Increment(ref next) & int.MaxValue)); }
            catch (HttpRequestException) { good = false; }
            if (!counted) continue;
            if (good) Interlocked.Increment(ref ok); else Interlocked.Increment(ref failed);
        }
    }).ToArray();
    await Task.WhenAll(workers);
    double seconds = (clock.Elapsed - measuredFrom).TotalSeconds;
    double rate = (ok - okAtStart) / seconds;
    Console.WriteLine($"{name,-30} {rate,10:N0} req/s   ({ok:N0} answered, {failed:N0} failed, {options.Connections} connections)");
    return Math.Round(rate);
}

// Straight into the tables, in one transaction (SQLite) or a binary COPY (PostgreSQL).
static async Task Fill(Args options, string dataDir, string? schema)
{
    var countries = RivalSeed.Names.Keys.Order(StringComparer.Ordinal).ToArray();
    var random = new Random(14);
    if (options.Postgres == null)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, SqliteGameStore.FileName)};Pooling=False");
        await connection.OpenAsync();
        await using var tx = (SqliteTransaction)await connection.BeginTransactionAsync();
        await using var insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO players (id_user, name, avatar, country, score, claimed_score, wins, losses, fails, seeded, updated_utc) VALUES ($id, $name, 'Null', $country, $score, $score, $wins, 0, 0, 0, $updated)";
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var country = insert.Parameters.Add("$country", SqliteType.Text);
        var score = insert.Parameters.Add("$score", SqliteType.Integer);
        var wins = insert.Parameters.Add("$wins", SqliteType.Integer);
        var updated = insert.Parameters.Add("$updated", SqliteType.Integer);
        insert.Prepare();
        for (long k = 0; k < options.Players; k++)
        {
            id.Value = "fill-" + k; name.Value = "p" + k; country.Value = countries[k % countries.Length];
            score.Value = random.NextInt64(1, 1_000_000); wins.Value = random.Next(0, 50); updated.Value = random.NextInt64(1, 1_700_000_000_000);
            await insert.ExecuteNonQueryAsync();
        }
        await using var install = connection.CreateCommand();
        install.Transaction = tx;
        install.CommandText = "INSERT INTO installs (id_user, signing_key, runs_open, created_utc) VALUES ($id, $key, 0, 0)";
        var installId = install.Parameters.Add("$id", SqliteType.Text);
        var key = install.Parameters.Add("$key", SqliteType.Text);
        for (long k = 0; k < options.Installs; k++)
        {
            installId.Value = "load-" + k; key.Value = KeyOf("load-" + k);
            await install.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
        return;
    }
    await using var pg = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(options.Postgres) { SearchPath = schema }.ConnectionString);
    await pg.OpenAsync();
    await using (var copy = await pg.BeginBinaryImportAsync("COPY players (id_user, name, avatar, country, score, claimed_score, wins, losses, fails, seeded, updated_utc) FROM STDIN (FORMAT BINARY)"))
    {
        for (long k = 0; k < options.Players; k++)
        {
            long s = random.NextInt64(1, 1_000_000);
            await copy.StartRowAsync();
            await copy.WriteAsync("fill-" + k); await copy.WriteAsync("p" + k); await copy.WriteAsync("Null"); await copy.WriteAsync(countries[k % countries.Length]);
            await copy.WriteAsync(s); await copy.WriteAsync(s); await copy.WriteAsync((long)random.Next(0, 50)); await copy.WriteAsync(0L); await copy.WriteAsync(0L);
            await copy.WriteAsync(0); await copy.WriteAsync(random.NextInt64(1, 1_700_000_000_000));
        }
        await copy.CompleteAsync();
    }
    await using (var copy = await pg.BeginBinaryImportAsync("COPY installs (id_user, signing_key, runs_open, created_utc) FROM STDIN (FORMAT BINARY)"))
    {
        for (long k = 0; k < options.Installs; k++)
        {
            await copy.StartRowAsync();
            await copy.WriteAsync("load-" + k); await copy.WriteAsync(KeyOf("load-" + k)); await copy.WriteAsync(0L); await copy.WriteAsync(0L);
        }
        await copy.CompleteAsync();
    }
}

sealed record Args(long Players, int Connections, double Seconds, long Installs, string? Postgres)
{
    public static Args Parse(string[] args)
    {
        string? Value(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
        return new Args(
            long.Parse(Value("--players") ?? "100000", CultureInfo.InvariantCulture),
            int.Parse(Value("--connections") ?? "16", CultureInfo.InvariantCulture),
            double.Parse(Value("--seconds") ?? "10", CultureInfo.InvariantCulture),
            long.Parse(Value("--installs") ?? "10000", CultureInfo.InvariantCulture),
            Value("--postgres") ?? Environment.GetEnvironmentVariable("TUMBRELLE_LOAD_POSTGRES"));
    }
}
