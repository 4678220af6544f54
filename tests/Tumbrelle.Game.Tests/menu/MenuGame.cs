using System.Numerics;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.Menu;

/// <summary>The real game booted to its menu, with the player's hands: keys, taps on elements, crashes.</summary>
public sealed class MenuGame
{
    public readonly GameWorld game;

    public MenuGame(bool guide = false, IAdNetwork? ads = null, IWebClient? web = null, string? host = null)
    {
        game = new GameWorld(ads: ads, web: web);
        if (host != null) Modules.SetServiceLinks(host);
        game.Boot();
        Assert.True(game.StepUntil(() => game.world.Scenes.activeSceneName == MainGameScene.Name, 20f));
        game.Frames(2);
        if (!guide) Modules.gameGuide = "NO";
    }

    public World world => game.world;
    public PageMainGame page => world.FindComponent<PageMainGame>()!;
    public HeroController hero => Modules.mainCharacter!.GetComponent<HeroController>()!;

    public void Play()
    {
        Modules.gameGuide = Modules.gameGuide == "YES" ? "YES" : "NO";
        page.ClickPlayGame();
        Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.play, 6f));
        game.Frames(2);
    }

    public void Press(Key key)
    {
        world.Input.PressKey(key);
        game.Frames(1);
        world.Input.ReleaseKey(key);
        game.Frames(1);
    }

    /// <summary>A tap on the centre of a UI element, in screen pixels as the pointer reports them.</summary>
    public void Tap(GameObject element)
    {
        var rt = element.GetComponent<RectTransform>()!;
        Canvas? canvas = null;
        for (var t = element.transform; t != null && canvas == null; t = t.parent) canvas = t.gameObject.GetComponent<Canvas>();
        var at = rt.GetRect().center * canvas!.ScaleFactor;
        world.Input.PressPointer(at);
        game.Frames(1);
        world.Input.ReleasePointer(at);
        game.Frames(1);
    }

    /// <summary>A fatal crash, and the wait until the save-me box is open and settled.</summary>
    public MessageSaveMe CrashAndWaitForSaveMe()
    {
        hero.ColliderWithBarrier(TypeFalling.front);
        Assert.True(game.StepUntil(() => Tumbrelle.Game.Core.Boxes.IsShown(Modules.mesSaveMeBox), 3f), "the save-me box opened");
        game.Seconds(0.4f);
        return Modules.mesSaveMeBox!.GetComponent<MessageSaveMe>()!;
    }

    public GameObject Child(GameObject? parent, string name) => Modules.GetChildGameObject(parent, name)!;
}
