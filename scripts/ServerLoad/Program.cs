// Load generator for the game's web service. Starts the real service in this process on a free
// 127.0.0.1 port (SQLite in a temp folder, or PostgreSQL with --postgres), fills its table with
// --players players and --installs registered installs, and measures each kind of request with
// --connections parallel clients for --seconds, printing one line per kind and a JSON line at the
// end. The service keeps its rate limits: signed posts at its default per player (enough installs
// that none is refused), the per-address one raised so that one load machine is not refused.
//
//   dotnet run -c Release --project scripts/ServerLoad -- --players 1000000 --connections 16 --seconds 10
//   (--kinds health,post,world,country,lookup,runs,scores,store picks some, all by default;
//    --installs N registered installs that sign the posts, default 20000, each well under its
//    per-player limit; --warm-up S, default 3; --fill-cache DIR keeps a copy of the filled
//    table there and starts the next run with the same players and installs from it; on
//    PostgreSQL the copy is a database of the cluster, tumbrelle_fill3_PLAYERS_INSTALLS;
//    --database-pid PID adds the processor time of that process and its children per request,
//    for a PostgreSQL server on this machine; --run-seconds S measures the run starts for S
//    seconds instead, so that they hand out a fresh token for every score post after them)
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
string? schema = null, runDatabase = null, runPostgres = null;
var serverArgs = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--rate-limit", "100000000", "--Logging:LogLevel:Default", "Warning" };
bool fromCache = false;
string? cachedFill = null;
var fill = Stopwatch.StartNew();
if (options.Postgres != null && options.FillCache != null)
{
    // A filled database of the same size from an earlier run is copied file by file (seconds)
    // instead of filled again; it lives in the cluster, not in the cache folder.
    // (fill3: made with the tables' page settings of schema version 4; older fills keep full pages.)
    cachedFill = $"tumbrelle_fill3_{options.Players}_{options.Installs}";
    await PostgresFill.EnsureTemplateAsync(options, cachedFill);
    runDatabase = "load_" + Guid.NewGuid().ToString("N");
    await PostgresFill.AdminAsync(options.Postgres, $"CREATE DATABASE {runDatabase} TEMPLATE {cachedFill} STRATEGY FILE_COPY");
    runPostgres = new NpgsqlConnectionStringBuilder(options.Postgres) { Database = runDatabase }.ConnectionString;
    fromCache = true;
}
else if (options.Postgres != null)
{
    schema = "load_" + Guid.NewGuid().ToString("N");
    await PostgresFill.AdminAsync(options.Postgres, $"CREATE SCHEMA {schema}");
    runPostgres = new NpgsqlConnectionStringBuilder(options.Postgres) { SearchPath = schema }.ConnectionString;
}
if (runPostgres != null) serverArgs.AddRange(["--postgres", runPostgres]);
options.RunPostgres = runPostgres;

// A filled table of the same size from an earlier run saves the fill (40 s at 1M players).
if (options.Postgres == null && options.FillCache != null)
{
    cachedFill = Path.Combine(options.FillCache, $"fill2-{options.Players}-{options.Installs}.db");
    fromCache = File.Exists(cachedFill);
    if (fromCache) File.Copy(cachedFill, Path.Combine(dataDir, SqliteGameStore.FileName));
}

var app = await ServerApp.CreateAsync(serverArgs.ToArray());
await app.StartAsync();
var url = app.Urls.First();
var store = (IGameStore)app.Services.GetService(typeof(IGameStore))!;
var results = new Dictionary<string, double>();
try
{
    if (!fromCache)
    {
        await LoadFill.Fill(options, dataDir, runPostgres);
        await store.OptimiseAsync();
        if (cachedFill != null && options.Postgres == null) await CopyFilled(dataDir, cachedFill);
    }
    Console.WriteLine($"{store.Description}: {options.Players:N0} players and {options.Installs:N0} installs {(fromCache ? "copied from " + cachedFill : "stored")} in {fill.Elapsed.TotalSeconds:0.0} s");

    using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = new Uri(url),
        Timeout = TimeSpan.FromSeconds(30),
    };
    string[] countries = RivalSeed.Names.Keys.Order(StringComparer.Ordinal).ToArray();

    if (options.Runs("health"))
        results["health"] = await Measure("GET / (health)", options, async i => (await client.GetAsync("/")).IsSuccessStatusCode);
    // A form post the service turns down before any work: what HTTP and the form cost alone.
    if (options.Runs("post"))
        results["trivialPost"] = await Measure("POST / (refused, no work)", options, async i =>
        {
            using var content = new FormUrlEncodedContent([new("table", "usezevazezev"), new("limit", "100")]);
            using var response = await client.PostAsync("/", content);
            return response.StatusCode == System.Net.HttpStatusCode.MethodNotAllowed;
        });
    if (options.Runs("world"))
        results["worldList"] = await Measure("world list, 100 rows", options, i =>
            Post(client, Routes.WorldList, [("table", "usezevazezev"), ("limit", "100")], body => body.Length > 100));
    if (options.Runs("country"))
        results["countryList"] = await Measure("country list, 30 rows", options, i =>
            Post(client, Routes.CountryList, [("table", "useZevAzezev"), ("limit", "30"), ("country", countries[i % countries.Length])], body => body.Length > 30));
    if (options.Runs("lookup"))
        results["lookup"] = await Measure("user lookup with a country", options, i =>
        {
            long k = (i * 7919L) % options.Players;
            return Post(client, Routes.UserLookup, [("Name", "p" + k), ("Avatar", "Null"), ("Country", countries[k % countries.Length])], body => body.StartsWith("p"));
        });

    // Run starts hand out tokens; the score posts after them carry a fresh token where one was
    // handed out (a run that set a best) and otherwise the spent token of the last best, as the
    // game keeps sending it with every post.
    var freshTokens = new System.Collections.Concurrent.ConcurrentDictionary<long, System.Collections.Concurrent.ConcurrentQueue<string>>();
    var spentTokens = new System.Collections.Concurrent.ConcurrentDictionary<long, string>();
    if (options.Runs("runs"))
        results["runStarts"] = await Measure("signed run starts", options with { Seconds = options.RunSeconds ?? options.Seconds }, async i =>
        {
            long k = i % options.Installs;
            var (ok, token) = await PostFor(client, Routes.RunStart, Signed(Routes.RunStart, k, [("idUser", "load-" + k)]));
            if (!ok || token.Length != 32) return false;
            freshTokens.GetOrAdd(k, _ => new()).Enqueue(token);
            return true;
        });

    if (options.Runs("scores"))
    {
        // The best claimed score each install was told "Done" for: afterwards the store must hold it.
        var bestDone = new long[options.Installs];
        long fresh = 0, withWins = 0;
        results["scorePosts"] = await Measure("signed score posts", options, async i =>
        {
            long k = i % options.Installs;
            long score = 1 + i % 5000;
            var fields = new List<(string, string)>
            {
                ("table", "useZevAzezev"), ("idUser", "load-" + k), ("name", "p" + k), ("avatar", "Null"),
                ("score", score.ToString(CultureInfo.InvariantCulture)), ("country", countries[k % countries.Length]),
                // Every tenth post brings a race won against a rival.
                ("win", i % 10 == 0 ? "1" : "0"), ("lose", "0"), ("fail", "0"),
            };
            if (freshTokens.TryGetValue(k, out var queue) && queue.TryDequeue(out var token))
            {
                spentTokens[k] = token;
                Interlocked.Increment(ref fresh);
            }
            else spentTokens.TryGetValue(k, out token);
            if (token != null) fields.AddRange([("runToken", token), ("runSeconds", "60")]);
            if (i % 10 == 0) Interlocked.Increment(ref withWins);
            var (ok, body) = await PostFor(client, Routes.PostScore, Signed(Routes.PostScore, k, fields));
            if (!ok || body != "Done") return false;
            long seen;
            while ((seen = Interlocked.Read(ref bestDone[k])) < score && Interlocked.CompareExchange(ref bestDone[k], score, seen) != seen) { }
            return true;
        });
        Console.WriteLine($"  {fresh:N0} posts with a fresh run token, {withWins:N0} with a race won");
        // Tokens are handed out and used install by install in turn: any left means every post had a fresh one.
        if (options.Runs("runs")) Console.WriteLine($"  fresh run tokens left unused: {freshTokens.Values.Sum(q => (long)q.Count):N0}");
        if (store is SqliteGameStore sqlite) Console.WriteLine($"  SQLite commits so far: {sqlite.Commits:N0}");
        if (store is PostgresGameStore postgres) Console.WriteLine($"  PostgreSQL group commits so far: {postgres.Commits:N0}");
        long lost = await LostScores(options, dataDir, runPostgres, bestDone);
        Console.WriteLine($"  scores answered \"Done\" but not stored: {lost:N0}");
        results["lost"] = lost;
    }

    // The store alone, without HTTP, form or signature: what the writer itself can take.
    if (options.Runs("store"))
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
    if (schema != null) await PostgresFill.AdminAsync(options.Postgres!, $"DROP SCHEMA {schema} CASCADE");
    if (runDatabase != null) await PostgresFill.AdminAsync(options.Postgres!, $"DROP DATABASE {runDatabase} WITH (FORCE)");
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
}
return 0;

// A consistent copy of the filled table, written beside the cache and moved in whole.
static async Task CopyFilled(string dataDir, string cachedFill)
{
    Directory.CreateDirectory(Path.GetDirectoryName(cachedFill)!);
    var partial = cachedFill + ".partial";
    File.Delete(partial);
    await using (var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, SqliteGameStore.FileName)};Pooling=False"))
    {
        await connection.OpenAsync();
        await using var vacuum = connection.CreateCommand();
        vacuum.CommandText = "VACUUM INTO $path";
        vacuum.Parameters.AddWithValue("$path", partial);
        await vacuum.ExecuteNonQueryAsync();
    }
    File.Move(partial, cachedFill, overwrite: true);
}

static async Task<bool> Post(HttpClient client, string path, (string, string)[] fields, Func<string, bool> good)
{
    var (ok, body) = await PostFor(client, path, fields);
    return ok && good(body);
}

static async Task<(bool Ok, string Body)> PostFor(HttpClient client, string path, IEnumerable<(string, string)> fields)
{
    using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
    using var response = await client.PostAsync(path, content);
    return (response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
}

// Stamped, with a one-time nonce, and signed with the install's key, as the game sends it.
static List<(string, string)> Signed(string path, long install, List<(string, string)> fields)
{
    fields.Add(("stamp", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)));
    fields.Add(("nonce", Guid.NewGuid().ToString("N")));
    var text = RequestProof.SignedText(path, fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
    fields.Add(("sig", RequestProof.Sign(LoadFill.KeyOf("load-" + install), text)));
    return fields;
}

// Installs whose stored claimed best is below the best they were told "Done" for.
static async Task<long> LostScores(Args options, string dataDir, string? postgres, long[] bestDone)
{
    DbConnection connection = postgres == null
        ? new SqliteConnection($"Data Source={Path.Combine(dataDir, SqliteGameStore.FileName)};Mode=ReadOnly;Pooling=False")
        : new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgres) { Pooling = false }.ConnectionString);
    await using var _ = connection;
    await connection.OpenAsync();
    await using var query = connection.CreateCommand();
    query.CommandText = "SELECT id_user, claimed_score FROM players WHERE id_user LIKE 'load-%'";
    var stored = new long[bestDone.Length];
    await using (var reader = await query.ExecuteReaderAsync())
        while (await reader.ReadAsync())
            if (long.TryParse(reader.GetString(0).AsSpan(5), CultureInfo.InvariantCulture, out var k) && k < stored.Length)
                stored[k] = reader.GetInt64(1);
    return bestDone.Select((best, k) => stored[k] < best ? 1L : 0L).Sum();
}

// Every client sends its next request as soon as the last is answered; --warm-up seconds (3) are not counted.
static async Task<double> Measure(string name, Args options, Func<int, Task<bool>> request)
{
    long ok = 0, failed = 0, next = 0;
    int cpuMarked = 0;
    var clock = Stopwatch.StartNew();
    var process = Process.GetCurrentProcess();
    TimeSpan cpuAtStart = TimeSpan.Zero, databaseCpuAtStart = TimeSpan.Zero;
    long allocatedAtStart = 0;
    int[] collectionsAtStart = [];
    PostgresCounters.Sample? countersAtStart = null;
    // The service's code is compiled again, faster, once it has run a while: what a service
    // that stays up answers is measured after that.
    var warmUp = TimeSpan.FromSeconds(options.WarmUp);
    var end = warmUp + TimeSpan.FromSeconds(options.Seconds);
    long okAtStart = 0;
    TimeSpan measuredFrom = warmUp;
    var workers = Enumerable.Range(0, options.Connections).Select(async _ =>
    {
        while (clock.Elapsed < end)
        {
            bool counted = clock.Elapsed >= warmUp;
            if (counted && Interlocked.CompareExchange(ref cpuMarked, 1, 0) == 0)
            {
                process.Refresh();
                cpuAtStart = process.TotalProcessorTime;
                allocatedAtStart = GC.GetTotalAllocatedBytes();
                collectionsAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
                databaseCpuAtStart = DatabaseCpu.Read(options.DatabasePid);
                if (options.RunPostgres != null) countersAtStart = await PostgresCounters.ReadAsync(options.RunPostgres);
            }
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
    process.Refresh();
    // Processor time of the whole process (service and load generator) per answered request:
    // steadier than the rate on a machine that other work shares.
    double cpuMs = (process.TotalProcessorTime - cpuAtStart).TotalMilliseconds / Math.Max(1, ok + failed);
    // A database server on this machine (--database-pid) works for the same requests.
    string databaseCpu = options.DatabasePid is null ? ""
        : $", database {(DatabaseCpu.Read(options.DatabasePid) - databaseCpuAtStart).TotalMilliseconds / Math.Max(1, ok + failed):0.000}";
    Console.WriteLine($"{name,-30} {rate,10:N0} req/s   ({ok:N0} answered, {failed:N0} failed, {options.Connections} connections, {cpuMs:0.000} CPU ms each{databaseCpu})");
    // Both sides of each request allocate in this process: compare builds, not with other kinds.
    Console.WriteLine($"  allocated per request (service and load generator): {(GC.GetTotalAllocatedBytes() - allocatedAtStart) / 1024.0 / Math.Max(1, ok + failed):0.0} KB; collections gen0/1/2: "
        + string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collectionsAtStart[g])));
    if (countersAtStart is { } before)
        Console.WriteLine("  " + PostgresCounters.Describe(before, await PostgresCounters.ReadAsync(options.RunPostgres!), ok + failed));
    return Math.Round(rate);
}

// What the PostgreSQL cluster wrote to its log and how the tables were updated, per request of a
// kind. The server publishes its counters about once a second, so the figures are close, not exact.
static class PostgresCounters
{
    public readonly record struct Sample(long WalRecords, long FullPages, decimal WalBytes, long Flushes, long[] Updates, long[] HotUpdates);

    private static readonly string[] Tables = ["players", "installs", "run_tokens"];

    public static async Task<Sample> ReadAsync(string postgres)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgres) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("""
            SELECT w.wal_records, w.wal_fpi, w.wal_bytes, w.wal_sync,
                array_agg(coalesce(s.n_tup_upd, 0) ORDER BY t.i), array_agg(coalesce(s.n_tup_hot_upd, 0) ORDER BY t.i)
            FROM pg_stat_wal w, unnest(@tables) WITH ORDINALITY t(name, i)
            LEFT JOIN pg_stat_user_tables s ON s.relname = t.name
            GROUP BY w.wal_records, w.wal_fpi, w.wal_bytes, w.wal_sync
            """, connection);
        command.Parameters.AddWithValue("tables", Tables);
        await using var reader = await command.ExecuteReaderAsync();
        await reader.ReadAsync();
        return new Sample(reader.GetInt64(0), reader.GetInt64(1), reader.GetDecimal(2), reader.GetInt64(3), reader.GetFieldValue<long[]>(4), reader.GetFieldValue<long[]>(5));
    }

    public static string Describe(Sample before, Sample after, long requests)
    {
        double per = Math.Max(1, requests);
        var text = $"PostgreSQL log per request: {(double)(after.WalBytes - before.WalBytes) / per:N0} bytes, {(after.WalRecords - before.WalRecords) / per:0.0} records, {(after.FullPages - before.FullPages) / per:0.00} full pages, {(after.Flushes - before.Flushes) / per:0.00} flushes to disk; updates (HOT):";
        for (int t = 0; t < Tables.Length; t++)
            text += $" {Tables[t]} {(after.Updates[t] - before.Updates[t]) / per:0.00} ({(after.HotUpdates[t] - before.HotUpdates[t]) / per:0.00})";
        return text;
    }
}

// Processor time of a process and its children (a database server and its backends), from /proc.
static class DatabaseCpu
{
    public static TimeSpan Read(int? pid)
    {
        if (pid is not { } root) return TimeSpan.Zero;
        long ticks = 0;
        var pending = new Stack<int>([root]);
        while (pending.Count > 0)
        {
            int id = pending.Pop();
            try
            {
                var stat = File.ReadAllText($"/proc/{id}/stat");
                // Fields after the command's closing parenthesis: utime and stime are the 12th and 13th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                foreach (var task in Directory.EnumerateDirectories($"/proc/{id}/task"))
                    foreach (var child in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                        pending.Push(int.Parse(child, CultureInfo.InvariantCulture));
            }
            catch (IOException) { /* gone meanwhile */ }
            catch (UnauthorizedAccessException) { }
        }
        // The kernel counts in USER_HZ, 100 a second on Linux.
        return TimeSpan.FromMilliseconds(ticks * 10);
    }
}

static class LoadFill
{
    public static string KeyOf(string id) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("load-key:" + id)));

    /// <summary>A spent run token of each install, from an hour before the fill: a service that has been up has them.</summary>
    public static string SpentTokenOf(long install) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("load-token:" + install)))[..32];

    // Straight into the tables, in one transaction (SQLite) or a binary COPY (PostgreSQL).
    public static async Task Fill(Args options, string dataDir, string? postgres)
    {
        var countries = RivalSeed.Names.Keys.Order(StringComparer.Ordinal).ToArray();
        var random = new Random(14);
        long tokensIssued = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 3_600_000;
        if (postgres == null)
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
            await using var spent = connection.CreateCommand();
            spent.Transaction = tx;
            spent.CommandText = "INSERT INTO run_tokens (token, id_user, issued_utc, used) VALUES ($token, $id, $issued, 1)";
            var tokenValue = spent.Parameters.Add("$token", SqliteType.Text);
            var tokenOwner = spent.Parameters.Add("$id", SqliteType.Text);
            spent.Parameters.AddWithValue("$issued", tokensIssued);
            for (long k = 0; k < options.Installs; k++)
            {
                tokenValue.Value = SpentTokenOf(k); tokenOwner.Value = "load-" + k;
                await spent.ExecuteNonQueryAsync();
            }
            await tx.CommitAsync();
            return;
        }
        await using var pg = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgres) { Pooling = false }.ConnectionString);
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
        await using (var copy = await pg.BeginBinaryImportAsync("COPY run_tokens (token, id_user, issued_utc, used) FROM STDIN (FORMAT BINARY)"))
        {
            for (long k = 0; k < options.Installs; k++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(SpentTokenOf(k)); await copy.WriteAsync("load-" + k); await copy.WriteAsync(tokensIssued); await copy.WriteAsync(1);
            }
            await copy.CompleteAsync();
        }
    }
}

static class PostgresFill
{
    public static async Task AdminAsync(string postgres, string sql)
    {
        await using var admin = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgres) { Pooling = false }.ConnectionString);
        await admin.OpenAsync();
        await using var command = new NpgsqlCommand(sql, admin) { CommandTimeout = 600 };
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Makes the filled database <paramref name="name"/> unless it is there: migrated by the
    /// store itself, filled, vacuumed (as autovacuum leaves a table that has been up a while)
    /// and analysed.
    /// </summary>
    public static async Task EnsureTemplateAsync(Args options, string name)
    {
        await using (var admin = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(options.Postgres) { Pooling = false }.ConnectionString))
        {
            await admin.OpenAsync();
            await using var exists = new NpgsqlCommand("SELECT 1 FROM pg_database WHERE datname = @n", admin);
            exists.Parameters.AddWithValue("n", name);
            if (await exists.ExecuteScalarAsync() != null) return;
        }
        string building = name + "_building";
        await AdminAsync(options.Postgres!, $"DROP DATABASE IF EXISTS {building} WITH (FORCE)");
        await AdminAsync(options.Postgres!, $"CREATE DATABASE {building}");
        var target = new NpgsqlConnectionStringBuilder(options.Postgres) { Database = building, Pooling = false }.ConnectionString;
        var clock = Stopwatch.StartNew();
        await using (var store = new PostgresGameStore(target))
        {
            await store.InitialiseAsync();
            await LoadFill.Fill(options, "", target);
        }
        await AdminAsync(target, "VACUUM (ANALYZE)");
        await AdminAsync(options.Postgres!, $"ALTER DATABASE {building} RENAME TO {name}");
        Console.WriteLine($"filled database {name} made in {clock.Elapsed.TotalSeconds:0.0} s");
    }
}

sealed record Args(long Players, int Connections, double Seconds, long Installs, string? Postgres, string[] Kinds, double WarmUp, string? FillCache, int? DatabasePid,
    double? RunSeconds = null)
{
    /// <summary>The database this run's service uses, once it is made: its counters are read around each kind.</summary>
    public string? RunPostgres { get; set; }

    public bool Runs(string kind) => Kinds.Length == 0 || Kinds.Contains(kind);

    public static Args Parse(string[] args)
    {
        string? Value(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
        return new Args(
            long.Parse(Value("--players") ?? "100000", CultureInfo.InvariantCulture),
            int.Parse(Value("--connections") ?? "16", CultureInfo.InvariantCulture),
            double.Parse(Value("--seconds") ?? "10", CultureInfo.InvariantCulture),
            long.Parse(Value("--installs") ?? "20000", CultureInfo.InvariantCulture),
            Value("--postgres") ?? Environment.GetEnvironmentVariable("TUMBRELLE_LOAD_POSTGRES"),
            (Value("--kinds") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            double.Parse(Value("--warm-up") ?? "3", CultureInfo.InvariantCulture),
            Value("--fill-cache"),
            Value("--database-pid") is { } pid ? int.Parse(pid, CultureInfo.InvariantCulture) : null,
            Value("--run-seconds") is { } runSeconds ? double.Parse(runSeconds, CultureInfo.InvariantCulture) : null);
    }
}
