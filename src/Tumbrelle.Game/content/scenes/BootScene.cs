using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>The first scene: a plain backdrop while it hands over to the loading scene.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(World world)
    {
        var camera = world.CreateObject("MainCamera");
        camera.AddComponent<Camera>().backgroundColor = ColorF.FromBytes(28, 34, 58);
        world.CreateObject("LoadStart").AddComponent<LoadStart>();
        Ads.AdsBuilder.AddServices(world);
    }
}
