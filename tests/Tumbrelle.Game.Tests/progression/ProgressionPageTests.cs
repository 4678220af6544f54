/*
 * Drives the character, shop, mystery box and high score pages through their click handlers, then
 * checks labels, totals and which page is active. Each test builds a ProgressionFixture, writes
 * coins, boxes or owned items into the static fields of Modules, opens a page with
 * Modules.OpenPage and steps the game by frames or seconds. Values a page reads on opening must be
 * written before that call. Modules is shared by all these tests, so the three test classes belong
 * to one xUnit collection and do not run in parallel with each other.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Pages;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Progression;

/// <summary>The four progression pages built as in the game scene, without the track.</summary>
public sealed class ProgressionFixture
{
    public readonly GameWorld game;
    public readonly PageMainGame main;
    public readonly PageConstructHero hero;
    public readonly PageShopItems shop;
    public readonly PageOpenMysteryBox box;
    public readonly PageHighScore high;
    /// <summary>
    /// Goes up by one whenever the game asks for a page that is not there, which lets a test see
    /// that the flow tried to move on.
    /// </summary>
    public int menuFallbacks;

    /// <summary>
    /// Order matters here: the main page must exist before ProgressionPages.Build, which takes it
    /// as an argument, and the page components are looked up last. A caller may pass a game it has
    /// already prepared; null makes a fresh one.
    /// </summary>
    public ProgressionFixture(GameWorld? game = null)
    {
        this.game = game ?? new GameWorld();
        var world = this.game.world;
        // Stored in Modules first because the next line parents the camera object to its
        // transform.
        Modules.containMainGame = world.CreateObject("ContainMainGame");
        main = world.CreateObject("MainCamera", Modules.containMainGame.transform).AddComponent<PageMainGame>();
        ProgressionPages.Build(world, main);
        // Two frames pass before the lookups, so work done by components in their first frames is
        // over when a test begins.
        this.game.Frames(2);
        // The result page is not built here: its absence leads back to the menu.
        Modules.pageMissingFallback = () => menuFallbacks++;
        hero = Page<PageConstructHero>(Modules.containHeroConstruct);
        shop = Page<PageShopItems>(Modules.containShopItem);
        box = Page<PageOpenMysteryBox>(Modules.containOpenBox);
        high = Page<PageHighScore>(Modules.containHighScore);
    }

    /// <summary>
    /// Takes the page component from the container's child named MainCamera. The null-forgiving
    /// marks check nothing at run time, so a container without that child fails right here and not
    /// later in a test.
    /// </summary>
    private static T Page<T>(GameObject? container) where T : class =>
        Modules.GetChildGameObject(container, "MainCamera")!.GetComponent<T>()!;

    /// <summary>
    /// Picks the text for the current language, so expected strings follow Modules.indexLanguage
    /// and are not tied to one language.
    /// </summary>
    public static string Row(List<string> row) => row[Modules.indexLanguage];

    /// <summary>
    /// Finds a shop row by its object name, such as RowMagnet, so tests can reach the buttons
    /// inside it.
    /// </summary>
    public GameObject Shop(string row) => Modules.GetChildGameObject(Modules.containShopItem, row)!;
}

[Collection(ModulesCollection.Name)]
public class CharacterPageTests
{
    /// <summary>
    /// With offset 0 the balance equals the price and ends at 0. With -1 it is one coin short:
    /// nothing is bought and the label shows the refusal in the error colour for about a second. It
    /// still stands after 0.5 s and is gone after 0.6 s more, 1.1 s in total.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_with_the_exact_price_or_one_coin_short(int offset, bool bought)
    {
        var f = new ProgressionFixture();
        // Read from the catalogue, so the test keeps working when the price changes. The cast
        // below needs the price to fit in an int.
        long price = Catalogue.HeroPrice(Catalogue.FindHero("003")!);
        Modules.totalCoin = (int)price + offset;
        Modules.OpenPage(Modules.containHeroConstruct);
        // This click only chooses 003; buying is the separate press of the coin button, which acts
        // on the chosen character. That is why 001 is still in use at the end of the refused case.
        f.hero.ButtonHeroClick("003");
        f.hero.ButtonCoinHeroClick();
        if (bought)
        {
            Assert.Equal(0, Modules.totalCoin);
            Assert.Equal("003", Modules.codeHeroUse);
            Assert.Contains("003", Modules.listHeroUnlock);
            Assert.Equal(ProgressionFixture.Row(AllLanguages.heroSelected), f.hero.textValueHero!.text);
            Assert.Equal("0", f.hero.textCoin!.text);
            return;
        }
        var label = f.hero.textValueHero!;
        Assert.Equal(ProgressionFixture.Row(AllLanguages.heroNotEnough), label.text);
        Assert.Equal(f.hero.colorError, label.color);
        // Presses during the error second are ignored, even with enough coins by then.
        Modules.totalCoin = (int)price;
        f.game.Seconds(0.5f);
        f.hero.ButtonCoinHeroClick();
        // An accepted press would have brought the total down to 0, so the unchanged total shows
        // that it was dropped.
        Assert.Equal((int)price, Modules.totalCoin);
        Assert.Equal(ProgressionFixture.Row(AllLanguages.heroNotEnough), label.text);
        f.game.Seconds(0.6f);
        Assert.Equal(Modules.GetAbreviation(price), label.text);
        Assert.NotEqual(f.hero.colorError, label.color);
        Assert.Equal("001", Modules.codeHeroUse);
        Assert.DoesNotContain("003", Modules.listHeroUnlock);
    }

    /// <summary>
    /// Character 002 is added to the unlocked list by hand, so the coin button selects it without
    /// charging: the 50 coins stay and codeHeroUse changes.
    /// </summary>
    [Fact]
    public void An_owned_unselected_character_costs_nothing_and_rebuilds_the_menu_on_leaving()
    {
        var f = new ProgressionFixture();
        Modules.listHeroUnlock.Add("002");
        Modules.totalCoin = 50;
        Modules.OpenPage(Modules.containHeroConstruct);
        f.hero.ButtonHeroClick("002");
        Assert.Equal(ProgressionFixture.Row(AllLanguages.heroUnlocked), f.hero.textValueHero!.text);
        f.hero.ButtonCoinHeroClick();
        Assert.Equal(50, Modules.totalCoin);
        Assert.Equal("002", Modules.codeHeroUse);
        Assert.Equal(ProgressionFixture.Row(AllLanguages.heroSelected), f.hero.textValueHero.text);
        // The status is still over after the selection; it is ButtonGoHomeClick that closes the
        // page and brings the menu status back.
        Assert.Equal(StatusGame.over, Modules.statusGame);
        f.hero.ButtonGoHomeClick();
        Assert.False(Modules.containHeroConstruct!.activeSelf);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
    }

    /// <summary>
    /// codeHeroUse is set before the page opens because opening reads it: the preview is Hero007
    /// before a single frame has passed. The list of rows needs more time, so its checks come after
    /// 30 frames.
    /// </summary>
    [Fact]
    public void Opening_with_another_character_previews_it_highlights_and_scrolls_to_its_row()
    {
        var f = new ProgressionFixture();
        Modules.codeHeroUse = "007";
        Modules.OpenPage(Modules.containHeroConstruct);
        Assert.Equal("Hero007", f.hero.heroChooseShow!.name);
        f.game.Frames(30);
        // The loading flag must be down before the rows are counted, or the checks would look at a
        // half-filled list.
        Assert.False(f.hero.mesLoadListHero);
        // Rows count from zero, so code 007 is row 6 of the eight, and that row alone may be
        // highlighted.
        Assert.Equal(6, f.hero.indexChooseHero);
        var rows = f.hero.contentHero!.transform.Children;
        Assert.Equal(8, rows.Count);
        for (int i = 0; i < rows.Count; i++)
            Assert.Equal(i == 6, rows[i].gameObject.GetComponent<ChangeImageClick>()!.highlighted);
        // Compared exactly, so after 30 frames the list must rest on the offset stored for row 6
        // and not still be gliding towards it.
        Assert.Equal(f.hero.valueScrollHero[6], f.hero.contentHero.GetComponent<RectTransform>()!.anchoredPosition.X);
        Assert.True(rows[6].gameObject.activeSelf, "the chosen row is in view");

        // Switching to the board tab must hang a board on the preview, under its BoneSkis child.
        f.hero.ButtonBuySkisClick();
        var bone = Modules.GetChildGameObject(f.hero.heroChooseShow, "BoneSkis");
        Assert.NotNull(Modules.GetChildGameObject(bone, "Skis"));
    }

    /// <summary>
    /// One body serves both tabs: the flag decides which list is clicked and which chosen code is
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clicking_a_row_lights_its_frame_picks_it_and_dims_the_one_chosen_before(bool heroes)
    {
        var f = new ProgressionFixture();
        Modules.OpenPage(Modules.containHeroConstruct);
        if (!heroes) f.hero.ButtonBuySkisClick();
        // Gives the list time to fill. Row 0 is the one lit at the start, which is why its dimming
        // is checked at the end.
        f.game.Frames(30);
        var rows = (heroes ? f.hero.contentHero : f.hero.contentSkis)!.transform.Children;
        Assert.True(rows.Count >= 2);
        var before = rows[0].gameObject;
        var other = rows[1].gameObject;
        var otherClick = other.GetComponent<ChangeImageClick>()!;
        var otherImage = other.GetComponent<Image>()!;
        // Row 1 has to start unlit, otherwise the colour checks after the click would prove
        // nothing.
        Assert.Equal(otherClick.colorOriginButton, otherImage.color);

        // Clicking the row's own Button also tests that it is wired to the page, which a direct
        // call to the handler would not.
        other.GetComponent<Button>()!.Click();

        Assert.Equal(otherClick.codeObject, heroes ? f.hero.codeHeroChoose : f.hero.codeSkisChoose);
        Assert.Equal((otherClick.spriteFrontButton, otherClick.colorFontButton), (otherImage.sprite, otherImage.color));
        // If both colours were the same, the checks around this one could not tell a lit row from
        // a dimmed one.
        Assert.NotEqual(otherClick.colorOriginButton, otherClick.colorFontButton);
        Assert.False(before.GetComponent<ChangeImageClick>()!.highlighted);
        Assert.Equal(otherClick.colorOriginButton, before.GetComponent<Image>()!.color);
    }

    [Fact]
    public void The_board_preview_turns_about_the_vertical_and_rests_again_on_the_character_tab()
    {
        var f = new ProgressionFixture();
        Modules.OpenPage(Modules.containHeroConstruct);
        f.hero.ButtonBuySkisClick();
        var preview = f.hero.heroChooseShow!.transform;
        var start = preview.forward;
        var place = preview.position;
        f.game.Seconds(1f);
        var turned = preview.forward;
        // Forward vectors have length one, so their dot product is the cosine of the angle between
        // them. Below 0.95 means a turn of more than about 18 degrees.
        Assert.True(Vector3.Dot(start, turned) < 0.95f, $"the preview turned: {start} -> {turned}");
        // A steady Y of the forward vector rules out tilting, and the distance check below rules
        // out circling around some other point.
        Assert.Equal(start.Y, turned.Y, 3);
        Assert.True(Vector3.Distance(place, preview.position) < 0.01f, "it turns in place");

        f.hero.ButtonBuyHeroClick();
        // Read after the return to the character tab, so the test asks only that the turntable
        // stays still, whatever angle it rests at.
        var rest = f.hero.turntableSkis!.transform.rotation;
        f.game.Seconds(0.5f);
        Assert.False(f.hero.turntableSkis.startStatus);
        Assert.Equal(rest, f.hero.turntableSkis.transform.rotation);
    }

    /// <summary>
    /// Neither stored code is in the catalogue, so opening the page writes 001 over both in Modules
    /// itself, not only in the preview.
    /// </summary>
    [Fact]
    public void Stored_codes_missing_from_the_catalogue_fall_back_to_the_first_and_bad_prices_are_ignored()
    {
        var f = new ProgressionFixture();
        Modules.codeHeroUse = "042";
        Modules.codeSkisUse = "";
        Modules.OpenPage(Modules.containHeroConstruct);
        Assert.Equal("001", Modules.codeHeroUse);
        Assert.Equal("001", Modules.codeSkisUse);
        Assert.Equal("Hero001", f.hero.heroChooseShow!.name);

        var entry = Catalogue.FindHero("004")!;
        // Kept before -5 is written to the entry. HeroPrice must still return this cost, so it
        // cannot simply hand back the field.
        float catalogue = entry.costHero;
        entry.costHero = -5f;
        Assert.Equal((long)catalogue, Catalogue.HeroPrice(entry));
        // An index past the end takes the last offset: 7 on three entries gives 3. An empty array
        // gives 0 and does not throw.
        Assert.Equal(3f, PageCommon.ScrollFor([1f, 2f, 3f], 7));
        Assert.Equal(0f, PageCommon.ScrollFor([], 2));
    }
}

[Collection(ModulesCollection.Name)]
public class ShopTests
{
    /// <summary>
    /// The total already stands at the cap, so neither purchase may go through and the coins decide
    /// only the message. With 10 coins the shortage is reported although the cap is reached too, so
    /// the coin check has to come before the cap check.
    /// </summary>
    [Theory]
    [InlineData(100000, "shopMaxNumber")]
    [InlineData(10, "shopNotEnough")]
    public void Head_starts_at_their_cap(int coins, string expected)
    {
        var f = new ProgressionFixture();
        Modules.OpenPage(Modules.containShopItem);
        f.game.Frames(2);
        Modules.totalHeadStart = Modules.maxHeadstart;
        Modules.totalCoin = coins;
        var buy = Modules.GetChildGameObject(f.Shop("RowHeadStart"), "ButBuy")!.GetComponent<ButtonBuyItem>()!;
        buy.ButtonClick();
        // Attribute arguments must be constants, so the text row is named by a string and mapped
        // to the real list here.
        var row = expected == "shopMaxNumber" ? AllLanguages.shopMaxNumber : AllLanguages.shopNotEnough;
        Assert.Equal(ProgressionFixture.Row(row), buy.textNote!.text);
        Assert.Equal(coins, Modules.totalCoin);
        // The literal 10 is the present value of Modules.maxHeadstart; changing that cap means
        // changing it here and in the last check.
        Assert.Equal(10, Modules.totalHeadStart);
        // The message gives way to the owned total after about a second, and 1.1 s leaves a small
        // margin.
        f.game.Seconds(1.1f);
        Assert.Equal(ProgressionFixture.Row(AllLanguages.shopTotal) + " 10", buy.textNote.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lit_tab_is_the_one_of_the_list_shown_also_when_the_shop_reopens(bool upgrades)
    {
        var f = new ProgressionFixture();
        Modules.OpenPage(Modules.containShopItem);
        f.game.Frames(2);
        if (upgrades) f.shop.ButtonUpgradesClick();
        else f.shop.ButtonBuyItemClick();
        // Called before and after the reopening, so both moments face the same checks: one panel
        // active, its tab in the lit colour, the other panel and tab off.
        void Lit()
        {
            Assert.Equal(upgrades, f.shop.panelUpgrades!.activeSelf);
            Assert.Equal(!upgrades, f.shop.panelBuyItem!.activeSelf);
            Assert.Equal(upgrades ? f.shop.colorTabOff : f.shop.colorTabOn, f.shop.tabBuyItem!.color);
            Assert.Equal(upgrades ? f.shop.colorTabOn : f.shop.colorTabOff, f.shop.tabUpgrades!.color);
        }
        Lit();
        // Lit would pass with the wrong tab lit if the two colours were equal.
        Assert.NotEqual(f.shop.colorTabOn, f.shop.colorTabOff);
        // Away to the menu and back: the same list, the same tab lit.
        Modules.containShopItem!.SetActive(false);
        Modules.OpenPage(Modules.containShopItem);
        f.game.Frames(2);
        Lit();
    }

    /// <summary>
    /// The prices fit a cost that doubles with each level: 500 times 2 to the ninth power is
    /// 256000, shown shortened as 256.0K.
    /// </summary>
    [Fact]
    public void Level_nine_costs_256000_and_level_ten_is_the_top()
    {
        var f = new ProgressionFixture();
        Modules.OpenPage(Modules.containShopItem);
        f.shop.ButtonUpgradesClick();
        f.game.Frames(2);
        var row = f.Shop("RowMagnet");
        var upgrades = row.GetComponent<UpgradesController>()!;
        var buy = Modules.GetChildGameObject(row, "ButBuy")!.GetComponent<ButtonUpgradesItem>()!;
        Assert.Equal("500", upgrades.textCost!.text);
        // Writing the level straight into Modules does not refresh the row, so LoadDataNow is
        // called to rebuild its texts.
        Modules.levelUpgradeMagnet = 9;
        upgrades.LoadDataNow();
        Assert.Equal("256.0K", upgrades.textCost.text);
        // The 300000 left after the purchase would pay for another step at 256000, so the second
        // press can only be refused because of the level.
        Modules.totalCoin = 256000 + 300000;
        buy.ButtonClick();
        Assert.Equal(10, Modules.levelUpgradeMagnet);
        Assert.Equal(300000, Modules.totalCoin);
        Assert.Equal("300000", f.shop.textCoin!.text);
        // At the top level the row keeps showing the last price, while the progress bar is full.
        Assert.Equal("256.0K", upgrades.textCost.text);
        Assert.Equal(1f, upgrades.progressBox!.fillAmount, 3);
        buy.ButtonClick();
        Assert.Equal(ProgressionFixture.Row(AllLanguages.shopMaxLevel), buy.textNote!.text);
        Assert.Equal(10, Modules.levelUpgradeMagnet);
        Assert.Equal(300000, Modules.totalCoin);
    }

    [Fact]
    public void Opening_one_row_closes_the_open_one_over_ten_steps_and_rewarded_rows_are_not_offered()
    {
        var f = new ProgressionFixture();
        Modules.OpenPage(Modules.containShopItem);
        f.game.Frames(2);
        var a = Modules.GetChildGameObject(f.Shop("RowHeadStart"), "ButDown")!.GetComponent<ButtonDownItem>()!;
        var b = Modules.GetChildGameObject(f.Shop("RowKeys"), "ButDown")!.GetComponent<ButtonDownItem>()!;
        a.ButtonClick();
        // Long enough for the opening steps to finish, so the height can be compared exactly with
        // RowTall.
        f.game.Seconds(0.5f);
        Assert.True(a.statusOpen);
        Assert.Equal(ShopPageBuilder.RowTall, f.Shop("RowHeadStart").GetComponent<RectTransform>()!.sizeDelta.Y);
        // The first button is not pressed again, so its row can only close because this one opens.
        b.ButtonClick();
        f.game.Seconds(0.5f);
        Assert.False(a.statusOpen);
        Assert.True(b.statusOpen);
        Assert.Equal(ShopPageBuilder.RowShort, f.Shop("RowHeadStart").GetComponent<RectTransform>()!.sizeDelta.Y);
        Assert.All(f.shop.textRewardedRows, t => Assert.Equal(ProgressionFixture.Row(AllLanguages.noDisponibleMessage), t.text));
    }
}

[Collection(ModulesCollection.Name)]
public class MysteryBoxTests
{
    /// <summary>
    /// The bounds 40, 60, 75 and 90 belong to the higher kind: 39 is still kind 0 and 40 is kind 1.
    /// Kinds 1, 2 and 3 are 20, 15 and 15 draws wide, and kind 4 has the ten from 90 to 99.
    /// </summary>
    [Theory]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(74, 2)]
    [InlineData(75, 3)]
    [InlineData(89, 3)]
    [InlineData(90, 4)]
    [InlineData(99, 4)]
    public void Draws_map_to_reward_kinds_at_the_edges(int draw, int kind) =>
        Assert.Equal(kind, PageOpenMysteryBox.KindForDraw(draw));

    /// <summary>
    /// The results fit rounding to the nearest hundred with ties going to the even one, the .NET
    /// default: 250 is 2.5 hundreds and becomes 200, 350 is 3.5 and becomes 400. 149 goes down to
    /// 100. 40 would round to 0, so at least 100 is granted.
    /// </summary>
    [Theory]
    [InlineData(40, 100)]
    [InlineData(250, 200)]
    [InlineData(350, 400)]
    [InlineData(149, 100)]
    public void Coins_come_in_hundreds(int drawn, int granted) =>
        Assert.Equal(granted, PageOpenMysteryBox.CoinAmount(drawn));

    [Fact]
    public void A_head_start_reward_fills_up_to_the_cap_and_the_title_keeps_the_amount()
    {
        var f = new ProgressionFixture();
        Modules.totalMysteryBox = 1;
        Modules.totalHeadStart = 9;
        Modules.OpenPage(Modules.containOpenBox);
        // Both bounds of the value are 3, which takes the chance out of the amount. Slot and
        // indexInfo are 3 because the draw of 80 used below falls in the band from 75 to 89, kind
        // 3.
        f.box.listItemBonus[3] = new Template("ThreeHeadStarts", (w, p) =>
        {
            var go = w.CreateObject("Reward", p);
            go.AddComponent(new ItemBonusInformation { indexInfo = 3, valueItem = new(3f, 3f) });
            return go;
        });
        f.box.GrantReward(80);
        Assert.Equal(10, Modules.totalHeadStart);
        // The title names the full reward of 3 although only one head start fitted under the cap,
        // 9 to 10. Granting also uses up the box.
        Assert.StartsWith("3x ", f.box.textTitleItem!.text);
        Assert.Equal(0, Modules.totalMysteryBox);
    }

    [Fact]
    public void Three_boxes_count_down_and_then_the_page_moves_on()
    {
        var f = new ProgressionFixture();
        Modules.totalMysteryBox = 3;
        Modules.nextPageOpenBox = "ShowAchievement";
        Modules.OpenPage(Modules.containOpenBox);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Read before the tap, so the label still counts the box about to be opened.
            seen.Add(f.box.textBox!.text);
            f.box.TapScene();
            Assert.False(f.box.allowTap);
            f.box.TapScene(); // ignored while the box opens
            f.game.Seconds(0.6f);
            Assert.True(f.box.openDone);
            // By now, 1.1 s after the opening tap, a tap must be accepted again; otherwise the
            // loop would stay on this box and the counts in seen would repeat.
            f.game.Seconds(0.5f);
            f.box.TapScene();
        }
        Assert.Equal(["3", "2", "1"], seen);
        Assert.Equal(0, Modules.totalMysteryBox);
        Assert.False(Modules.containOpenBox!.activeSelf);
        // The page after the last box is missing, so moving on calls the fallback. Exactly 1 also
        // rules out leaving twice.
        Assert.Equal(1, f.menuFallbacks);
    }

    /// <summary>
    /// The label follows the count in each case, even where the badge is hidden. activeInHierarchy
    /// is read because the badge is visible only if its parents are active too.
    /// </summary>
    [Theory]
    [InlineData(0, "ShopItems", false)]
    [InlineData(1, "ShowAchievement", true)]
    [InlineData(3, "ShowAchievement", true)]
    public void The_box_badge_shows_only_while_boxes_from_the_run_wait(int boxes, string next, bool shown)
    {
        var f = new ProgressionFixture();
        Modules.totalMysteryBox = boxes;
        Modules.nextPageOpenBox = next;
        Modules.OpenPage(Modules.containOpenBox);
        Assert.Equal(boxes.ToString(), f.box.textBox!.text);
        Assert.Equal(shown, f.box.badgeBox!.activeInHierarchy);
    }

    [Fact]
    public void The_burst_of_an_opened_box_clears_itself_away()
    {
        var f = new ProgressionFixture();
        Modules.totalMysteryBox = 2;
        Modules.nextPageOpenBox = "ShowAchievement";
        Modules.OpenPage(Modules.containOpenBox);
        f.box.TapScene();
        f.game.Frames(2);
        Assert.NotNull(f.game.world.Find("Burst"));
        f.game.Seconds(2f);
        Assert.Null(f.game.world.Find("Burst"));
        // The next box bursts afresh.
        f.box.TapScene();
        // The tap before this one leaves the finished box; this one opens the second, whose burst
        // must exist two frames later.
        f.box.TapScene();
        f.game.Frames(2);
        Assert.NotNull(f.game.world.Find("Burst"));
    }

    [Fact]
    public void The_rays_behind_the_reward_keep_turning_about_the_axis_facing_the_camera()
    {
        var f = new ProgressionFixture();
        Modules.totalMysteryBox = 1;
        Modules.nextPageOpenBox = "ShowAchievement";
        Modules.OpenPage(Modules.containOpenBox);
        f.box.TapScene();
        f.game.Seconds(1.5f);
        var rays = Modules.GetChildGameObject(f.box.effectAuraUse, "Rays")!.transform;
        // Checked first so that the rate is measured on a fan that has already opened.
        Assert.True(rays.localScale.X > 0.9f, "the fan of rays is open");
        var before = rays.localRotation;
        const float seconds = 2f;
        f.game.Seconds(seconds);
        // The conjugate of a unit quaternion is its inverse, so this product is the turn made
        // between the two readings, in the fan's own axes.
        var turn = Quaternion.Conjugate(before) * rays.localRotation;
        // Only about its own z (the camera's line of sight), by the fan's rate.
        Assert.Equal(0f, turn.X, 3);
        Assert.Equal(0f, turn.Y, 3);
        // A turn by an angle about z has the sine of half the angle in Z and the cosine in W,
        // hence twice the arctangent. Whole turns cannot be counted this way, so the rate times
        // two seconds must stay below one.
        float degrees = 2f * MathF.Atan2(turn.Z, turn.W) * 180f / MathF.PI;
        // The absolute value accepts either direction, and two degrees of slack take up the size
        // of single frames.
        Assert.InRange(MathF.Abs(degrees), MysteryBoxPageBuilder.RaysDegreesPerSecond * seconds - 2f, MysteryBoxPageBuilder.RaysDegreesPerSecond * seconds + 2f);
    }

    [Fact]
    public void A_new_best_with_two_boxes_shows_the_record_then_the_boxes()
    {
        var f = new ProgressionFixture();
        // A stored best of 100 is far below the score of this run, so the game over counts as a
        // record and two pages are due: the record first, then the boxes.
        Modules.totalScore = 100f;
        Modules.scorePlayer = 1234567f;
        Modules.totalMysteryBox = 2;
        Modules.HandleGameOver();
        Assert.True(Modules.containHighScore!.activeSelf);
        Assert.Equal("1.2M", f.high.textHighScore!.text);
        var start = f.high.myHero!.transform.position;
        f.game.Seconds(1f);
        Assert.True(f.high.myHero.transform.position.Z < start.Z, "the runner comes closer");
        f.high.TapToContinue();
        Assert.False(Modules.containHighScore.activeSelf);
        Assert.True(Modules.containOpenBox!.activeSelf);
        // The box page must know where to go afterwards; without this value it could not lead on
        // to the results.
        Assert.Equal("ShowAchievement", Modules.nextPageOpenBox);
        Assert.Equal("2", f.box.textBox!.text);
    }
}
