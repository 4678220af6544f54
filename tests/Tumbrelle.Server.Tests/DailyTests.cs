/*
 * Runs the server over HTTP on a clock the tests move by hand, and checks the daily mission and
 * challenge, item prices and the loading of the catalogue file. The tests that depend on the day
 * go through StartOn, which writes a given catalogue to disk before the start; they then set
 * clock.Now and post again to see another day's answer. Two tests write broken or edited JSON
 * themselves: one changes the file under a running server and polls with WaitFor, the other
 * expects StartAsync to throw.
 */
using System.Net;
using System.Text.Json;
using Tumbrelle.Server.Catalogue;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>Missions, challenges and prices come from the catalogue file, one set per day.</summary>
public class DailyTests
{
    /// <summary>
    /// Noon UTC leaves room on both sides: adding 11 hours gives 23:00 on the same date, and adding
    /// a day gives 2 February. The dates in the expected texts below follow from this value.
    /// </summary>
    private static readonly DateTimeOffset Day1 = new(2025, 2, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// With no catalogue the server starts without a file from here and writes its default one. A
    /// given catalogue must be on disk before StartAsync runs, or the start would write the default
    /// instead.
    /// </summary>
    private static async Task<RunningServer> StartOn(FixedClock clock, GameCatalogue? catalogue = null)
    {
        string? dir = null;
        if (catalogue != null)
        {
            dir = Directory.CreateTempSubdirectory("tumbrelle-server-test-").FullName;
            await File.WriteAllTextAsync(Path.Combine(dir, CatalogueSource.FileName), JsonSerializer.Serialize(catalogue, CatalogueSource.Json));
        }
        return await StartAsync(dataDir: dir, services: FixedClock.Use(clock));
    }

    [Fact]
    public async Task Mission_and_challenge_texts_have_the_fields_the_game_splits()
    {
        var clock = new FixedClock(Day1);
        await using var server = await StartOn(clock);

        var (status, mission) = await server.PostAsync("/skarvet/GetMissions.php", ("table", "missionsdask"));
        Assert.Equal(HttpStatusCode.OK, status);
        // The text is id, date and four numbers, as in "only;2025-02-01;1;12;1;3". Slicing from
        // index 2 therefore checks just the numbers, and index 4 is further held to 0 to 4.
        var m = mission.Split(';');
        Assert.Equal(6, m.Length);
        Assert.All(m[2..], f => Assert.True(int.TryParse(f, out var n) && n >= 0, $"'{f}' in {mission}"));
        Assert.InRange(int.Parse(m[4]), 0, 4);

        var (_, challenge) = await server.PostAsync("/skarvet/GetChallenge.php", ("table", "challengedask"));
        // Five fields, the last of which is itself a pair split by a comma: the smallest and
        // largest reward. A pair such as "5,2" would fail the final check.
        var c = challenge.Split(';');
        Assert.Equal(5, c.Length);
        Assert.Matches("^[A-Z]+$", c[2]);
        Assert.InRange(int.Parse(c[3]), 0, 4);
        var range = c[4].Split(',').Select(int.Parse).ToArray();
        Assert.Equal(2, range.Length);
        Assert.True(range[0] <= range[1]);
    }

    [Fact]
    public async Task The_same_texts_all_day_and_new_ones_the_next_day()
    {
        var clock = new FixedClock(Day1);
        await using var server = await StartOn(clock);
        // A local function, so both texts are requested anew on each call and reflect clock.Now at
        // that moment. The pair is a value tuple, so one Assert.Equal compares both bodies.
        async Task<(string, string)> Both() => (
            (await server.PostAsync("/skarvet/GetMissions.php", ("table", "missionsdask"))).Body,
            (await server.PostAsync("/skarvet/GetChallenge.php", ("table", "challengedask"))).Body);

        var morning = await Both();
        clock.Now = Day1.AddHours(11);
        Assert.Equal(morning, await Both());
        clock.Now = Day1.AddDays(1);
        var tomorrow = await Both();
        Assert.NotEqual(morning.Item1, tomorrow.Item1);
        Assert.NotEqual(morning.Item2, tomorrow.Item2);
    }

    [Fact]
    public async Task One_entry_list_still_changes_its_text_each_day_and_empty_lists_answer_null()
    {
        var clock = new FixedClock(Day1);
        // Starting from the default catalogue keeps the other sections valid, so only the two
        // lists replaced below differ from a normal start.
        var catalogue = DefaultCatalogue.Create(DateOnly.FromDateTime(Day1.Date));
        // With a single mission there is nothing to rotate to, so the date in the second field is
        // the only part that can change from one day to the next.
        catalogue.Missions = [new() { Id = "only", Item = 1, Count = 12, RewardKind = 1, RewardAmount = 3 }];
        catalogue.Challenges = [];
        await using var server = await StartOn(clock, catalogue);

        Assert.Equal("only;2025-02-01;1;12;1;3", (await server.PostAsync("/skarvet/GetMissions.php", ("table", "missionsdask"))).Body);
        clock.Now = Day1.AddDays(1);
        Assert.Equal("only;2025-02-02;1;12;1;3", (await server.PostAsync("/skarvet/GetMissions.php", ("table", "missionsdask"))).Body);
        Assert.Equal((HttpStatusCode.OK, "null"), await server.PostAsync("/skarvet/GetChallenge.php", ("table", "challengedask")));
    }

    /// <summary>
    /// The first and third cases swap in the other endpoint's table name. The 400 status tells this
    /// refusal apart from an empty list, which answers the same "null" with 200.
    /// </summary>
    [Theory]
    [InlineData("/skarvet/GetMissions.php", "challengedask")]
    [InlineData("/skarvet/GetMissions.php", "")]
    [InlineData("/skarvet/GetChallenge.php", "missionsdask")]
    public async Task A_wrong_table_answers_null(string path, string table)
    {
        await using var server = await StartAsync();
        Assert.Equal((HttpStatusCode.BadRequest, "null"), await server.PostAsync(path, ("table", table)));
    }

    /// <summary>
    /// A row reads day;month;year;item;price and ends in a bar. Rockera still has its price 6 days
    /// after the start, on 7 February, and has none after 7 days. An item with no price that day
    /// gets an empty text with status 200.
    /// </summary>
    [Theory]
    [InlineData("Rockera", 0, "1;2;2025;Rockera;1999|")]
    [InlineData("Rockera", 6, "7;2;2025;Rockera;1999|")]
    [InlineData("Rockera", 7, "")]
    [InlineData("HunnyBunny", 3, "4;2;2025;HunnyBunny;3999|")]
    [InlineData("Zombie", 0, "")]
    [InlineData("Gold Wings", 0, "")]
    public async Task Prices_answer_a_row_only_on_the_days_they_hold(string item, int daysAfterFirstStart, string expected)
    {
        var clock = new FixedClock(Day1); // the default catalogue's launch week starts on the first start
        await using var server = await StartOn(clock);
        // The clock moves only after the start, because the default catalogue counts its launch
        // week from the first start. Moved earlier, it would shift the week along with it and the
        // later days would test nothing.
        clock.Now = Day1.AddDays(daysAfterFirstStart);
        Assert.Equal((HttpStatusCode.OK, expected), await server.PostAsync("/skarvet/Descuentos/UsuariosTest.php", ("Articulo", item)));
    }

    [Fact]
    public async Task A_price_request_without_an_item_gets_an_empty_text()
    {
        await using var server = await StartAsync();
        // The status is the difference here: a missing item is a 400, while an item that has no
        // price today is a 200 with the same empty body.
        Assert.Equal((HttpStatusCode.BadRequest, ""), await server.PostAsync("/skarvet/Descuentos/UsuariosTest.php"));
    }

    [Fact]
    public async Task First_start_writes_a_valid_catalogue_and_edits_apply_without_restart()
    {
        var clock = new FixedClock(Day1);
        await using var server = await StartOn(clock);
        var path = Path.Combine(server.DataDir, CatalogueSource.FileName);
        // The object loaded here is also the one edited and saved below, so the edit differs from
        // the first catalogue in just two values.
        var written = CatalogueSource.Load(path);
        Assert.NotEmpty(written.Missions);
        Assert.NotEmpty(written.Challenges);
        Assert.Equal(11, written.Reminder.Messages.Count);

        written.Switcher = "maintenance";
        written.MaxTimeNoAds = 75;
        await File.WriteAllTextAsync(path, JsonSerializer.Serialize(written, CatalogueSource.Json));
        // Pushing the write time a minute ahead gives the edit a later stamp even if both writes
        // fall within the file system's time resolution. The second edit goes two minutes ahead so
        // that it is later again.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        // The new catalogue takes effect some time after the write, hence the polling. Once the
        // switcher has changed, the ad timer is read without waiting, so both values must arrive
        // together.
        await WaitFor(async () => (await server.GetAsync("/skarvet/Switcher/switcher.php")).Body == "maintenance");
        Assert.Equal("75", (await server.GetAsync("/skarvet/TimerNoAds/MaxTimeNoAds.php")).Body);

        // A broken edit is refused; the last good catalogue stays in service.
        await File.WriteAllTextAsync(path, """{ "missions": [ { "id": "bad;id", "count": 0 } ] }""");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(2));
        // A refused edit changes nothing that could be polled for, so a fixed pause gives the
        // server time to look at the file before the old values are checked.
        await Task.Delay(700);
        Assert.Equal("maintenance", (await server.GetAsync("/skarvet/Switcher/switcher.php")).Body);
        Assert.Equal(6, (await server.PostAsync("/skarvet/GetMissions.php", ("table", "missionsdask"))).Body.Split(';').Length);
    }

    /// <summary>
    /// Each case breaks one rule, and the message must contain the path of the field, with its
    /// index in the list where it has one. The last case is cut-off JSON with no field to blame, so
    /// the file name is expected instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "missions": [ { "id": "m;1", "item": 0, "count": 5, "rewardKind": 0, "rewardAmount": 100 } ] }""", "missions[0].id")]
    [InlineData("""{ "missions": [ { "id": "m1", "item": 0, "count": 5, "rewardKind": 9, "rewardAmount": 100 } ] }""", "missions[0].rewardKind")]
    [InlineData("""{ "challenges": [ { "id": "c1", "word": "RU;N", "rewardKind": 0, "rewardMin": 1, "rewardMax": 2 } ] }""", "challenges[0].word")]
    [InlineData("""{ "challenges": [ { "id": "c1", "word": "RUN", "rewardKind": 0, "rewardMin": 5, "rewardMax": 2 } ] }""", "challenges[0].rewardMin")]
    [InlineData("""{ "prices": [ { "item": "Rockera|x", "from": "2025-01-01", "to": "2025-01-02", "price": 5 } ] }""", "prices[0].item")]
    [InlineData("""{ "prices": [ { "item": "Rockera", "from": "1/1/2025", "to": "2025-01-02", "price": 5 } ] }""", "prices[0].from")]
    [InlineData("""{ "reminder": { "messages": ["a,b"], "time": "18:00", "days": 5, "seconds": 18 } }""", "reminder.messages")]
    [InlineData("""{ "maxTimeNoAds": -1 }""", "maxTimeNoAds")]
    [InlineData("""{ "missions": [ """, "catalogue.json")]
    public async Task A_broken_catalogue_stops_the_start_naming_the_field(string json, string named)
    {
        var dir = Directory.CreateTempSubdirectory("tumbrelle-server-test-").FullName;
        try
        {
            // For example, { "maxTimeNoAds": -1 } loses its closing brace, gains the default
            // reminder and is closed again. The cut-off case ends in a bracket rather than a
            // brace, so it is written as it stands.
            var reminder = JsonSerializer.Serialize(DefaultCatalogue.Create(DateOnly.MinValue).Reminder, CatalogueSource.Json);
            // Fill the reminder in unless the case is about it, so only the named field is wrong.
            if (!json.Contains("reminder") && json.TrimEnd().EndsWith('}'))
                json = json.TrimEnd()[..^1] + ", \"reminder\": " + reminder + " }";
            await File.WriteAllTextAsync(Path.Combine(dir, CatalogueSource.FileName), json);
            // The start itself must throw, so there is no server to dispose of; the directory made
            // above is removed in the finally block.
            var e = await Assert.ThrowsAsync<CatalogueException>(() => StartAsync(dataDir: dir));
            Assert.Contains(named, e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Tries at once, then after pauses of 100 ms, up to 50 times, and returns on the first
    /// success. The time the condition itself takes comes on top of the 5 s.
    /// </summary>
    private static async Task WaitFor(Func<Task<bool>> condition)
    {
        for (int i = 0; i < 50; i++)
        {
            if (await condition()) return;
            await Task.Delay(100);
        }
        Assert.Fail("condition not met within 5 s");
    }
}
