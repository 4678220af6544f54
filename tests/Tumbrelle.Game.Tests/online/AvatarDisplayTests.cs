using Tumbrelle.Game.Online;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>
/// Avatars as players see them: pictures from the service's own host shown in the list rows
/// and the in-run target panel, fetched once however often they are shown; any other host
/// that leads inside the network is never asked and its rows keep the drawn figure.
/// </summary>
[Collection(ModulesCollection.Name)]
public sealed class AvatarDisplayTests
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    private static bool[] FigureParts(GameObject row)
    {
        var avatar = Modules.GetChildGameObject(row, "Avatar")!;
        return new[] { "Head", "Shoulders" }.Select(part => Modules.GetChildGameObject(avatar, part)!.activeSelf).ToArray();
    }

    private static Sprite? Picture(GameObject row) => Modules.GetChildGameObject(row, "Avatar")!.GetComponent<Image>()!.sprite;

    [Fact]
    public void Rows_show_the_services_own_pictures_fetched_once_and_refused_hosts_keep_the_figure()
    {
        using var canned = new CannedServer();
        string own = canned.Url + "/skarvet/avatars/3.png";
        canned.Reply("/skarvet/avatars/3.png", Png);
        canned.Reply("/skarvet/GetScoreCountryBS.php",
            $"ana;{own};900\nbob;http://192.168.0.7/b.png;800\ncy;Null;700\ndee;{own};600\neve;http://localhost/e.png;500\n");
        canned.Reply("/skarvet/GetScoreBS.php", "null");
        canned.Reply("/skarvet/GetDataMultiplayerBS.php", "null");
        canned.Reply("/skarvet/PostScoreBS.php", "Done");
        var decoder = new RecordingDecoder();
        using var game = new ResultGame(canned.Url, decoder);
        Modules.countryEnemy = 0;
        game.EndRun(coins: 5, score: 100);
        var page = game.Page;

        for (int opening = 0; opening < 2; opening++)
        {
            Assert.True(game.StepUntil(() => page.rowsCountry.Count == 5 && page.listAvatarCountry.Count == 5
                && page.listAvatarCountry[0] != null && page.listAvatarCountry[3] != null, 10f), $"opening {opening}: the pictures never arrived");
            game.Frames(30);
            var rows = OnlineGame.Rows(page.panelTopCountry);
            // The service host's picture, decoded once, drawn by both of its rows; the figure hidden.
            var shared = Picture(rows[0]);
            Assert.NotNull(shared?.pixels);
            Assert.Equal(own, shared!.name);
            Assert.Same(shared, Picture(rows[3]));
            Assert.Equal(new[] { false, false }, FigureParts(rows[0]));
            Assert.Equal(new[] { false, false }, FigureParts(rows[3]));
            // A private address, none, and a local name: the drawn figure.
            foreach (int i in new[] { 1, 2, 4 })
            {
                Assert.Null(Picture(rows[i])?.pixels);
                Assert.Equal(new[] { true, true }, FigureParts(rows[i]));
            }

            // Opened again from the menu: a new list, the same picture, no new download.
            game.Page.ButtonGoHomeClick();
            game.Frames(2);
            game.MainPage.ButtonRankingClick();
            game.Frames(2);
        }
        // Pictures asked for: only the service host's, once.
        Assert.Equal(new[] { own }, game.Web.Gets.Where(g => g.EndsWith(".png")));
        Assert.Single(decoder.Calls);
        Assert.Equal(1, AvatarCache.Of(game.world).downloads);
    }

    [Fact]
    public void The_target_panel_shows_the_rivals_picture_and_the_next_ones_after_an_overtake()
    {
        using var canned = new CannedServer();
        string near = canned.Url + "/skarvet/avatars/5.png", far = canned.Url + "/skarvet/avatars/9.png";
        canned.Reply("/skarvet/avatars/5.png", Png);
        canned.Reply("/skarvet/avatars/9.png", Png.Append((byte)9).ToArray());
        // Best first: the last line is the rival met first.
        canned.Reply("/skarvet/GetScoreCountryBS.php", $"zed;{far};90000\nyan;{near};50000\n");
        canned.Reply("/skarvet/PostScoreBS.php", "Done");
        var decoder = new RecordingDecoder();
        using var game = new ResultGame(canned.Url, decoder);
        Modules.gameGuide = "NO";
        Modules.countryEnemy = 1;
        Modules.totalScore = 1000;
        game.MainPage.ClickPlayGame(false);

        var slot = TargetPanelAvatar.Slot()!;
        Assert.True(game.StepUntil(() => Modules.panelHighScoreNow!.activeInHierarchy && slot.sprite?.name == near, 10f),
            $"the panel never showed yan's picture (shown: {slot.sprite?.name}, state {Modules.statusGame})");
        Assert.NotNull(slot.sprite!.pixels);
        Assert.All(slot.transform.Children, part => Assert.False(part.gameObject.activeSelf));

        // Past yan: zed is next, with zed's own picture.
        Modules.scorePlayer = 50001f;
        Assert.True(game.StepUntil(() => slot.sprite?.name == far, 5f), $"the panel never moved on to zed's picture (shown: {slot.sprite?.name})");
        Assert.Equal(new[] { near, far }, game.Web.Gets.Where(g => g.EndsWith(".png")));
    }
}
