/*
 * Checks the small text endpoints a client reads its settings from, the checks on the server's own
 * settings, and the replies given when a request cannot be served. The HTTP tests each start a
 * server with its own data folder, so a used-up limit or a dropped table stays within one case.
 * The settings tests need no server: they hand a configuration straight to ServerSettings.From.
 * Reply texts are compared exactly, since each path has its own format and its own failure text.
 */
using System.Globalization;
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

public class RemoteSettingsTests
{
    [Fact]
    public async Task Health_text_answers_a_plain_get()
    {
        await using var server = await StartAsync();
        Assert.Equal((HttpStatusCode.OK, "Tumbrelle server is running"), await server.GetAsync("/"));
    }

    /// <summary>
    /// The reply is one comma-separated line read by position: fields 0 to 10 are the messages, 11
    /// the time, 12 a number from 0 to 7, and 13 a number of at least 1. A comma inside a message
    /// would shift everything after it and break the count of 14.
    /// </summary>
    [Fact]
    public async Task Reminder_reply_has_eleven_messages_a_time_and_two_numbers()
    {
        await using var server = await StartAsync();
        var (status, body) = await server.GetAsync("/skarvet/Lenguaje.php");
        Assert.Equal(HttpStatusCode.OK, status);
        var fields = body.Split(',');
        Assert.Equal(14, fields.Length);
        Assert.All(fields[..11], m => Assert.False(string.IsNullOrWhiteSpace(m)));
        Assert.True(DateTime.TryParse(fields[11], CultureInfo.InvariantCulture, out _), fields[11]);
        Assert.InRange(int.Parse(fields[12]), 0, 7);
        Assert.True(int.Parse(fields[13]) >= 1);
    }

    [Fact]
    public async Task Ad_free_limit_is_a_decimal_number_and_the_switch_a_text()
    {
        await using var server = await StartAsync();
        var (_, limit) = await server.GetAsync("/skarvet/TimerNoAds/MaxTimeNoAds.php");
        // Parsed with the invariant culture, so the result does not depend on the machine's
        // decimal sign; "50" and "50.0" would both pass.
        Assert.Equal(50, double.Parse(limit, CultureInfo.InvariantCulture));
        Assert.Equal((HttpStatusCode.OK, "on"), await server.GetAsync("/skarvet/Switcher/switcher.php"));
    }

    /// <summary>
    /// A missing index counts as 0. An index with no page, or one given twice, is not found instead
    /// of falling back to the first. The test client does not follow redirects, so the 302 and its
    /// Location can be seen here.
    /// </summary>
    [Theory]
    [InlineData("/skarvet/ChangeLink.php?index=0", HttpStatusCode.Redirect)]
    [InlineData("/skarvet/ChangeLink.php", HttpStatusCode.Redirect)]
    [InlineData("/skarvet/ChangeLink.php?index=3", HttpStatusCode.NotFound)]
    [InlineData("/skarvet/ChangeLink.php?index=0&index=1", HttpStatusCode.NotFound)]
    public async Task Store_link_redirects_to_the_configured_page(string path, HttpStatusCode expected)
    {
        await using var server = await StartAsync(extraArgs: ["--store-link", "https://store.test/apps/tumbrelle"]);
        using var response = await server.Client.GetAsync(path);
        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.Redirect)
            Assert.Equal("https://store.test/apps/tumbrelle", response.Headers.Location?.ToString());
    }

    /// <summary>
    /// The first value is a well-formed absolute URI, so checking that a link is absolute is not
    /// enough: its scheme matters too. A bad value must throw, not quietly become the default.
    /// </summary>
    [Theory]
    [InlineData("store-link", "javascript:alert(1)")]
    [InlineData("store-link", "/relative")]
    [InlineData("rate-limit", "-1")]
    [InlineData("rate-limit", "many")]
    public void Bad_settings_are_refused_at_start(string key, string value)
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection([new(key, value)]).Build();
        Assert.Throws<SettingsException>(() => ServerSettings.From(config));
    }

    /// <summary>
    /// An empty configuration shows the defaults themselves. The server is reachable from other
    /// machines only when someone sets the address.
    /// </summary>
    [Fact]
    public void Defaults_listen_on_loopback_only()
    {
        var settings = ServerSettings.From(new ConfigurationBuilder().Build());
        Assert.Equal("http://127.0.0.1:5080", settings.Urls);
        Assert.Equal(600, settings.RateLimitPerMinute);
    }

    [Theory]
    [InlineData("/skarvet/PostScoreBS.php", "Error")]
    [InlineData("/skarvet/GetScoreCountryBS.php", "null")]
    [InlineData("/skarvet/Descuentos/UsuariosTest.php", "")]
    public async Task Requests_over_the_rate_limit_get_the_paths_failure_text(string path, string failure)
    {
        // The five allowed posts are unsigned and may fail for other reasons, so they are only
        // required not to be 429. One set of fields serves all three paths; the sixth post must
        // get the failure text of its own path.
        await using var server = await StartAsync(rateLimit: 5);
        for (int i = 0; i < 5; i++)
            Assert.NotEqual(HttpStatusCode.TooManyRequests, (await server.PostAsync(path, ("country", "US"), ("idUser", "u"), ("Articulo", "Dino"))).Status);
        Assert.Equal((HttpStatusCode.TooManyRequests, failure), await server.PostAsync(path, ("country", "US"), ("idUser", "u"), ("Articulo", "Dino")));
    }

    [Fact]
    public async Task A_broken_database_answers_failure_texts_not_a_stack_trace()
    {
        await using var server = await StartAsync();
        // Registration has to come before the table is dropped. The score post below uses the
        // overload that takes a token, which neither registers the player nor starts a run.
        await server.RegisterAsync("user-1");
        await using (var sabotage = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, "tumbrelle.db")};Pooling=False"))
        {
            await sabotage.OpenAsync();
            await using var drop = sabotage.CreateCommand();
            drop.CommandText = "DROP TABLE players";
            await drop.ExecuteNonQueryAsync();
        }
        // Each path answers 503 with the failure text its callers already parse, so a lost table
        // looks like any other failure to them.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Error"),
            await server.PostScoreAsync(LeaderboardTests.RivalPost("user-1", "u", 1, "US"), token: null, seconds: 0));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "null"), await server.PostAsync("/skarvet/GetScoreCountryBS.php", ("country", "US")));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "error;bad request"),
            await server.PostAsync("/skarvet/UsuariosPuntajes.php", ("Name", "u"), ("Avatar", "Null"), ("Country", "US")));
    }
}
