using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>Registers the game's three scenes and opens the boot scene.</summary>
public static class GameScenes
{
    public static void Register(World world, GameContent content) => Register(world, () => content);

    /// <param name="content">The content, asked for when the loading scene is built: the boot scene needs none.</param>
    public static void Register(World world, Func<GameContent> content)
    {
        Modules.world = world;
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        world.Scenes.Register(LoadingScene.Name, w => LoadingScene.Build(w, content()));
        world.Scenes.Register(MainGameScene.Name, w => MainGameScene.Build(w, content()));
    }

    public static void Start(World world, GameContent content) => Start(world, () => content);

    /// <param name="content">The content, asked for when the loading scene is built, so the boot scene can start while it still loads.</param>
    public static void Start(World world, Func<GameContent> content)
    {
        Register(world, content);
        world.Scenes.LoadSceneNow(BootScene.Name);
        SaveNoticeBuilder.Build(world);
    }
}
