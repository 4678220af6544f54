/*
 * Drives the booted game through key presses, focus changes and taps, and checks how the page
 * pauses a run and leads a new player through the guide. Each test builds its own MenuGame, but
 * the game state sits in static Modules fields, so values a test depends on are set before the
 * step that reads them. A pause is recognised by two signs together: the pause box is active and
 * the clock's time scale is 0.
 */
using Tumbrelle.Game.Localisation;

namespace Tumbrelle.Game.Tests.Menu;

/// <summary>The back key, the lost focus and the first-run guide, through the booted page.</summary>
[Collection(ModulesCollection.Name)]
public sealed class PageInputTests
{
    [Fact]
    public void The_back_key_pauses_a_run_but_does_nothing_while_a_box_is_open()
    {
        var g = new MenuGame();
        g.Play();
        var pause = g.page.mesPauseGame!;
        g.Press(Key.Escape);
        Assert.True(pause.activeSelf);
        Assert.Equal(0f, g.world.Clock.timeScale);
        pause.GetComponent<MessagePauseGame>()!.ButtonCloseClick();
        // The crash that follows needs a moving run, so the test waits for the clock to restart
        // before going on.
        Assert.True(g.game.StepUntil(() => g.world.Clock.timeScale == 1f, 6f));

        g.CrashAndWaitForSaveMe();
        g.Press(Key.Escape);
        // The key must neither stack the pause box on the save-me box nor close the save-me box,
        // and the clock must keep running.
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, g.world.Clock.timeScale);
        Assert.True(Tumbrelle.Game.Core.Boxes.IsShown(Modules.mesSaveMeBox));
        Assert.Equal(StatusGame.over, Modules.statusGame);
    }

    [Fact]
    public void Losing_the_window_focus_during_a_run_pauses_it_and_on_the_menu_does_not()
    {
        var g = new MenuGame();
        g.world.Input.focused = false;
        g.game.Frames(3);
        Assert.Equal(1f, g.world.Clock.timeScale);
        // Focus is given back before the run starts, so that the second loss is a fresh change
        // that happens during play.
        g.world.Input.focused = true;
        g.Play();
        g.world.Input.focused = false;
        g.game.Frames(2);
        Assert.True(g.page.mesPauseGame!.activeSelf);
        Assert.Equal(0f, g.world.Clock.timeScale);
    }

    [Fact]
    public void The_guide_runs_from_swipe_left_to_the_head_start_granting_a_hoverboard_and_a_head_start_when_none_is_owned()
    {
        // Passing guide: true keeps MenuGame from switching the guide off, and Play then leaves
        // the "YES" in place.
        var g = new MenuGame(guide: true);
        Modules.totalSkis = 0;
        Modules.totalHeadStart = 0;
        // Both stocks are emptied first, so the 1 of each seen afterwards can only come from this
        // call.
        g.page.ResetGame();
        Assert.Equal(1, Modules.totalSkis);
        Assert.Equal(1, Modules.totalHeadStart);
        g.Play();
        var panel = Modules.panelGameGuide!;
        var text = g.Child(panel, "TextGuide").GetComponent<Text>()!;
        Assert.True(panel.activeSelf);
        Assert.Equal(AllLanguages.playSwipeLeft[0], text.text);
        // Out of order: performed, not counted.
        g.Press(Key.Down);
        g.game.Seconds(1.2f);
        Assert.Equal(0, Modules.stepGuide);
        (Key key, int step, List<string> row)[] steps =
        {
            (Key.Left, 1, AllLanguages.playSwipeRight),
            (Key.Right, 2, AllLanguages.playSwipeUp),
            (Key.Up, 3, AllLanguages.playSwipeDown),
            (Key.Down, 4, AllLanguages.playUseHoverboard),
        };
        // Each row pairs a key with the step it leads to and the instruction shown next, not the
        // one just carried out: Left moves to step 1 and the text then asks for a swipe right.
        foreach (var (key, step, row) in steps)
        {
            g.Press(key);
            Assert.Equal(step, Modules.stepGuide);
            Assert.Equal(row[0], text.text);
            g.game.Seconds(1.4f);
        }
        Assert.False(g.Child(panel, "ArrowGuide").activeSelf);
        // No hoverboard owned at the double tap: one of each is granted, the board goes on.
        Modules.totalSkis = 0;
        // Only the hoverboards were emptied, so the head-start grant is checked as one more than
        // whatever is owned at this moment.
        int headStarts = Modules.totalHeadStart;
        g.Press(Key.Space);
        Assert.Equal(5, Modules.stepGuide);
        Assert.Equal(headStarts + 1, Modules.totalHeadStart);
        Assert.True(Modules.useSkis);
        Assert.Equal(AllLanguages.playUseHoverbike[0], text.text);
        Assert.True(g.Child(panel, "IconItemBuy").GetComponent<Image>()!.enabled);
        var headStart = Modules.containButtonBuy!.GetComponentInChildren<Button>()!;
        // The last step is a real tap on the buy button. It ends the guide at once by setting
        // "NO", while the panel stays up with its closing text and is gone 1.2 s later.
        g.Tap(headStart.gameObject);
        Assert.Equal(6, Modules.stepGuide);
        Assert.Equal("NO", Modules.gameGuide);
        Assert.Equal(AllLanguages.playBeginMove[0], text.text);
        g.game.Seconds(1.2f);
        Assert.False(panel.activeSelf);
    }
}
