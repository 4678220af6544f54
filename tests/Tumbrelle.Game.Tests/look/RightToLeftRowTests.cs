using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Tests.Boxes;
using Tumbrelle.Game.Tests.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Look;

/// <summary>
/// In Arabic a row reads from the right: its label stands on the right and its value, switch or
/// price on the left, the texts aligned the other way; back in English the row is as built.
/// </summary>
[Collection(ModulesCollection.Name)]
public class RightToLeftRowTests
{
    private static readonly int Arabic = AllLanguages.listLangShort.IndexOf("SA");
    private static readonly int English = AllLanguages.listLangShort.IndexOf("EN");

    private static float Middle(GameObject go) => go.GetComponent<RectTransform>()!.GetRect().center.X;

    /// <summary>The label right or left of the control, each inside the row, and the label's alignment.</summary>
    private static void Check(GameObject row, GameObject label, GameObject control, bool rightToLeft)
    {
        var box = row.GetComponent<RectTransform>()!.GetRect();
        foreach (var part in new[] { label, control })
        {
            var r = part.GetComponent<RectTransform>()!.GetRect();
            Assert.True(r.x >= box.x - 0.5f && r.x + r.width <= box.x + box.width + 0.5f, $"{row.name}/{part.name} {r} leaves the row {box}");
        }
        Assert.True(rightToLeft ? Middle(label) > Middle(control) : Middle(label) < Middle(control),
            $"{row.name}: label at {Middle(label)}, {control.name} at {Middle(control)}");
        var alignment = label.GetComponent<Text>()!.alignment;
        Assert.Equal(rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, alignment);
    }

    public static TheoryData<string> SettingsRows => new()
    {
        "RowLanguage", "RowVolumeBG", "RowLevelEffect", "RowSkyEffect", "RowCurvedWorld", "RowShareStatistics",
    };

    [Theory]
    [MemberData(nameof(SettingsRows))]
    public void A_settings_row_reads_from_the_right_in_arabic_and_from_the_left_again_in_english(string name)
    {
        var f = new BoxesFixture();
        f.OpenSettings();
        var row = f.Find(f.page.mesSetting!, name);
        Check(row, f.Find(row, "Title"), f.Find(row, "Value"), false);
        var list = f.page.listLanguageBox!.GetComponent<MessageListLanguage>()!;
        // Chosen in the list opened from the settings, as a player does.
        f.Click(f.Find(f.page.mesSetting!, "RowLanguage"));
        f.game.Seconds(0.4f);
        list.ChangeLanguage(Arabic);
        f.game.Frames(2);
        Check(row, f.Find(row, "Title"), f.Find(row, "Value"), true);
        var sensitivity = f.Find(f.page.mesSetting!, "TextSensitivity").GetComponent<Text>()!;
        Assert.Equal(TextAnchor.MiddleRight, sensitivity.alignment);
        f.Click(f.Find(f.page.mesSetting!, "RowLanguage"));
        f.game.Seconds(0.4f);
        list.ChangeLanguage(English);
        f.game.Frames(2);
        Check(row, f.Find(row, "Title"), f.Find(row, "Value"), false);
        Assert.Equal(TextAnchor.MiddleLeft, sensitivity.alignment);
    }

    [Fact]
    public void A_shop_row_shown_after_the_language_changed_reads_from_the_right()
    {
        var f = new ProgressionFixture();
        Modules.indexLanguage = Arabic;
        try
        {
            Modules.OpenPage(Modules.containShopItem);
            f.game.Frames(2);
            var rows = new List<Tumbrelle.Game.Progression.BuyItemController>();
            Modules.containShopItem!.GetComponentsInChildren(rows);
            Assert.NotEmpty(rows);
            foreach (var totals in rows)
            {
                var row = totals.gameObject;
                var elements = Modules.GetChildGameObject(row, "AllElements")!;
                Check(row, Modules.GetChildGameObject(elements, "Caption")!, Modules.GetChildGameObject(elements, "ButBuy")!, true);
                // The picture moves to the right end with the label.
                Assert.True(Middle(Modules.GetChildGameObject(elements, "Icon")!) > Middle(Modules.GetChildGameObject(elements, "Caption")!));
            }
            // The first tab stands where reading starts.
            Assert.True(Middle(Modules.GetChildGameObject(Modules.containShopItem, "TabItems")!) > Middle(Modules.GetChildGameObject(Modules.containShopItem, "TabUpgrades")!));
        }
        finally
        {
            Modules.indexLanguage = English;
        }
    }
}
