/*
 * Follows item prices from HTTP request to game state, with the real client and a local server
 * whose replies the tests choose. A test calls Open to build the world and mark the prices, sets a
 * reply, then calls RunRequests and compares prices and log lines. A reply is made of rows ended
 * by "|", with day, month, year, a text that is not checked, and the price, split by ";". The
 * prices hang on the static Modules, so the class joins a collection, whose tests xUnit does not
 * run in parallel with one another.
 */
using Tumbrelle.Game.Online;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Tests.Progression;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>Today's prices: the catalogue's sixteen requests against a canned service on 127.0.0.1.</summary>
[Collection(ModulesCollection.Name)]
public sealed class PriceTests : IDisposable
{
    /// <summary>
    /// A minute before midnight, local time: a date taken in UTC would already be the next day in
    /// zones behind UTC. The date also tells day from month, since "1;2;2025" matches it only when
    /// read day first.
    /// </summary>
    private static readonly DateTime FirstFebruary = new(2025, 2, 1, 23, 59, 0, DateTimeKind.Local);

    private readonly CannedServer canned = new();
    private readonly HttpWebClient http = new(TimeSpan.FromSeconds(30));
    private DateTime now = FirstFebruary;
    /// <summary>
    /// Null until Open runs; World and RunRequests depend on it.
    /// </summary>
    private ProgressionFixture fixture = null!;

    public void Dispose()
    {
        canned.Dispose();
        http.Dispose();
    }

    private World World => fixture.game.world;

    /// <summary>The catalogue and the character page; the list prices of items 1 to 3 marked so any write shows.</summary>
    private void Open()
    {
        // The clock is a lambda over the field, so the game gets whatever now holds at the moment
        // it asks.
        var game = new GameWorld(web: http, device: new DeviceInfo { localNow = () => now });
        Modules.SetServiceLinks(canned.Url);
        fixture = new ProgressionFixture(game);
        // The marks 1, 2 and 3 differ from the list prices 2500, 5500 and 10500, so a reset to
        // list prices can be told from no write at all. Index 0 keeps its own price.
        for (int i = 1; i <= 3; i++) Hero(i).costHero = i;
        for (int i = 1; i <= 9; i++) Skis(i).costSkis = i;
    }

    private static HeroController Hero(int i) => Modules.listHeroUse[i].GetComponent<HeroController>()!;

    private static SkisController Skis(int i) => Modules.listSkisUse[i].GetComponent<SkisController>()!;

    private static float[] HeroPrices() => Enumerable.Range(0, Modules.listHeroUse.Count).Select(i => Hero(i).costHero).ToArray();

    private static float[] SkisPrices() => Enumerable.Range(0, Modules.listSkisUse.Count).Select(i => Skis(i).costSkis).ToArray();

    /// <summary>Answers only the request for one item; every other item gets an empty reply.</summary>
    private void ReplyFor(string item, string reply) =>
        canned.Respond(ListCharacterUse.PricePath, body => body == "Articulo=" + item ? reply : "");

    private ListCharacterUse RunRequests()
    {
        // No call starts the requests: adding the component and stepping the world is enough. The
        // started count is checked after the wait, so a seventeenth request would show.
        var prices = World.CreateObject("ListCharacterUse").AddComponent<ListCharacterUse>();
        Assert.True(fixture.game.StepUntilPaced(() => prices.requestsEnded == 16, 20f));
        Assert.Equal(16, prices.requestsStarted);
        return prices;
    }

    /// <summary>
    /// Keeps lines such as "info: 1 Rockera 1999", where a digit follows the prefix. The test for
    /// four parts comes first and ensures that index 6 exists.
    /// </summary>
    private List<string> PriceTraces() => World.Log.Lines.Where(l => l.StartsWith("info: ") && l.Split(' ').Length >= 4 && char.IsDigit(l[6])).ToList();

    [Theory]
    // On the row's own day the item asked for takes the price; on any other day the list prices come back.
    [InlineData(1, 1999f, 2f, 3f, true)]
    [InlineData(2, 2500f, 5500f, 10500f, false)]
    public void A_row_for_Rockera_sets_its_price_on_its_day_and_the_list_prices_on_another(int day, float one, float two, float three, bool traced)
    {
        now = new DateTime(2025, 2, day, 9, 0, 0, DateTimeKind.Local);
        Open();
        var before = HeroPrices();
        ReplyFor("Rockera", "1;2;2025;anything;1999|");
        RunRequests();
        var after = HeroPrices();
        // On day 1 only index 1 changes, from 1 to 1999, and the marks 2 and 3 stay. On day 2 all
        // three marks give way to list prices, although only Rockera received a row.
        Assert.Equal(new[] { before[0], one, two, three }, after[..4]);
        Assert.Equal(before[4..], after[4..]);
        Assert.Equal(traced ? new[] { "info: 1 Rockera 1999" } : Array.Empty<string>(), PriceTraces());
        Assert.Equal(16, canned.RequestsTo(ListCharacterUse.PricePath).Count);
    }

    [Fact]
    public void Two_rows_today_then_another_day_give_todays_price_first_and_then_the_list_prices()
    {
        Open();
        // Rows are applied in order: the first sets index 2 to 777 and is logged, the second is
        // dated 31 January and brings the list prices back, so 777 ends as 5500. Its own price of
        // 1 is neither used nor logged.
        ReplyFor("Zombie", "1;2;2025;x;777|31;1;2025;x;1|");
        RunRequests();
        Assert.Equal(new[] { "info: 2 Zombie 777" }, PriceTraces());
        Assert.Equal(new[] { 2500f, 5500f, 10500f }, HeroPrices()[1..4]);
    }

    [Fact]
    public void A_board_row_sets_only_the_board_asked_for()
    {
        Open();
        var heroes = HeroPrices();
        ReplyFor("HunnyBunny", "1;2;2025;HunnyBunny;3999|");
        RunRequests();
        var expected = SkisPrices();
        Assert.Equal(3999f, Skis(2).costSkis);
        // Boards 1 to 9 were marked with their own index, so a write to the wrong board shows as
        // one number out of place.
        Assert.Equal(new float[] { expected[0], 1, 3999, 3, 4, 5, 6, 7, 8, 9 }, SkisPrices());
        Assert.Equal(heroes, HeroPrices());
    }

    [Theory]
    // A row that does not read as numbers stops the whole reply, also the good row before it.
    [InlineData("1;2;2025;x;1999|x;2;2025;x;5|")]
    [InlineData("1;2;2025;x;12.5|")]
    [InlineData("1;2;2025;1999|")]
    // Prices no shop would set are not prices.
    [InlineData("1;2;2025;x;-5|")]
    [InlineData("1;2;2025;x;10000001|")]
    // No "|": nothing to read.
    [InlineData("1;2;2025;x;1999")]
    [InlineData("")]
    public void A_reply_that_is_not_a_price_changes_nothing(string reply)
    {
        Open();
        var heroes = HeroPrices();
        var boards = SkisPrices();
        // Unlike ReplyFor, this gives the same reply to all sixteen requests, so neither a hero
        // nor a board may take anything from it.
        canned.Respond(ListCharacterUse.PricePath, _ => reply);
        RunRequests();
        Assert.Equal(heroes, HeroPrices());
        Assert.Equal(boards, SkisPrices());
        Assert.Empty(PriceTraces());
    }

    [Fact]
    public void The_largest_sensible_price_is_taken()
    {
        Open();
        // This is the upper bound itself; 10000001, one more, is refused in the test above. A
        // float holds both numbers exactly.
        ReplyFor("Gold Wings", "1;2;2025;x;10000000|");
        RunRequests();
        Assert.Equal(10_000_000f, Skis(9).costSkis);
    }

    [Fact]
    public void Requests_that_never_answer_end_after_the_limit_and_leave_the_prices()
    {
        Open();
        Modules.maxTime = 1f;
        canned.NeverAnswer(ListCharacterUse.PricePath);
        var heroes = HeroPrices();
        var started = DateTime.UtcNow;
        RunRequests();
        // The limit is one second, with a little slack below it. Sixteen waits one after another
        // would take about 16 seconds, so the upper bound also shows that they run side by side.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 5);
        Assert.Equal(heroes, HeroPrices());
    }

    [Fact]
    public void The_character_page_shows_a_price_that_arrives_while_it_is_open()
    {
        Open();
        Modules.OpenPage(Modules.containHeroConstruct);
        // Id "002" is the hero at index 1, Rockera, so the label first shows the mark 1 set by
        // Open.
        fixture.hero.ButtonHeroClick("002");
        var label = fixture.hero.textValueHero!;
        Assert.Equal(PageCommon.AbreviationSpaced(1), label.text);
        ReplyFor("Rockera", "1;2;2025;x;1999|");
        RunRequests();
        Assert.Equal(PageCommon.AbreviationSpaced(1999), label.text);
        // What the page charges is what it shows.
        Modules.totalCoin = 1999;
        // With exactly 1999 coins, a charge at the earlier price of 1 would leave 1998 instead of
        // 0.
        fixture.hero.ButtonCoinHeroClick();
        Assert.Equal(0, Modules.totalCoin);
        Assert.Contains("002", Modules.listHeroUnlock);
    }
}
