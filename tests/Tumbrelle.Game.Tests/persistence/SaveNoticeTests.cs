/*
 * Makes saving fail under a full menu game and checks both what the player reads and what stays on
 * disk. A test changes the coins in the static Modules, calls SaveCoin and steps frames before it
 * looks at the notice. One way to fail is a directory in the place of the temporary file, the
 * other is a folder problem set on the storage. Modules is shared static state, so the class
 * belongs to the xUnit collection that keeps its tests from running beside others of that
 * collection.
 */
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Tests.Menu;

namespace Tumbrelle.Game.Tests.Persistence;

/// <summary>The player is told when progress does not reach the disk, and a failed save is retried.</summary>
[Collection(ModulesCollection.Name)]
public class SaveNoticeTests
{
    /// <summary>
    /// Looks the notice up by name among the root objects of the world; First throws if the menu
    /// was built without it.
    /// </summary>
    private static SaveNotice Notice(MenuGame menu) =>
        menu.world.Roots.First(r => r.name == SaveNoticeBuilder.Name).GetComponent<SaveNotice>()!;

    /// <summary>
    /// Null stands for a hidden notice. activeInHierarchy also counts the strip as hidden when a
    /// parent is switched off.
    /// </summary>
    private static string? Shown(SaveNotice notice) => notice.strip!.activeInHierarchy ? notice.label!.text : null;

    /// <summary>Takes the place of the save file's temporary file: the next writes fail, the file stays.</summary>
    private static string BlockSaves() => Directory.CreateDirectory(SaveLoadData.FilePath + ".tmp").FullName;

    [Fact]
    public void A_failed_save_is_shown_retried_and_the_last_good_file_kept_until_it_goes_through()
    {
        var menu = new MenuGame();
        var notice = Notice(menu);
        // Puts a good 120 on disk first, so the failed write of 321 has an older value to leave
        // intact.
        Modules.totalCoin = 120; Modules.SaveCoin();
        menu.game.Frames(2);
        Assert.Null(Shown(notice));

        var blocker = BlockSaves();
        Modules.totalCoin = 321; Modules.SaveCoin();
        menu.game.Frames(2);
        Assert.Equal(PageText.Row(AllLanguages.saveFailedNotice), Shown(notice));
        Assert.Equal(120, SaveLoadData.TryRead(SaveLoadData.FilePath!)!.totalCoin);
        // Retries while the cause lasts fail too and change nothing on disk.
        menu.game.Seconds(notice.retrySeconds * 2 + 0.2f);
        Assert.Equal(120, SaveLoadData.TryRead(SaveLoadData.FilePath!)!.totalCoin);
        // Two retry intervals have passed: the first failed write plus two retries make three.
        Assert.True(menu.world.Storage.failures >= 3, $"{menu.world.Storage.failures} failed writes");

        // SaveCoin is not called again from here on, so only a retry can bring 321 to the disk.
        Directory.Delete(blocker);
        menu.game.Seconds(notice.retrySeconds + 0.2f);
        Assert.Equal(321, SaveLoadData.TryRead(SaveLoadData.FilePath!)!.totalCoin);
        Assert.False(menu.world.Storage.SaveFailing);
        Assert.Null(Shown(notice));
    }

    [Fact]
    public void During_a_run_the_notice_shows_for_a_moment_and_comes_back_between_runs()
    {
        var menu = new MenuGame();
        var notice = Notice(menu);
        menu.Play();
        BlockSaves();
        Modules.SaveCoin();
        menu.game.Frames(2);
        Assert.NotNull(Shown(notice));
        // Two frames of the showing time are already used up, so waiting the full time again ends
        // past it. The save is still failing then: the notice hides by time, not by success.
        menu.game.Seconds(notice.showSecondsInRun);
        Assert.True(menu.world.Storage.SaveFailing);
        Assert.Null(Shown(notice));
        // No new save is made; the failure still standing is enough to bring the notice back.
        Modules.statusGame = StatusGame.menu;
        menu.game.Frames(2);
        Assert.Equal(PageText.Row(AllLanguages.saveFailedNotice), Shown(notice));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_on_screen_and_the_game_plays_on()
    {
        var menu = new MenuGame();
        var notice = Notice(menu);
        var before = File.ReadAllText(SaveLoadData.FilePath!);
        menu.world.Storage.folderProblem = "the data folder cannot be written";
        Modules.totalCoin = 999; Modules.SaveCoin();
        menu.game.Frames(2);
        Assert.Equal(PageText.Row(AllLanguages.saveNotKeptNotice), Shown(notice));
        // Compares the whole text, so a change to any field of the save file would show, not only
        // to the coins.
        Assert.Equal(before, File.ReadAllText(SaveLoadData.FilePath!));
        // It does not block: the play button beside it still takes a real tap.
        menu.Tap(Modules.GetChildGameObject(Modules.containMainGame, "ButtonTapToPlay")!);
        Assert.True(menu.game.StepUntil(() => Modules.statusGame == StatusGame.play, 6f), $"status {Modules.statusGame}");
    }
}
