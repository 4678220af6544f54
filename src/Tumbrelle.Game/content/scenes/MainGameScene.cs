using System.Numerics;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Content.Pages;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>The game scene: camera, sun, the track pool, and the menu-and-run page.</summary>
public static class MainGameScene
{
    public const string Name = "MainGame";

    public static void Build(World world, GameContent content)
    {
        world.Render.fog = true;
        world.Render.skyColor = ColorF.FromBytes(140, 196, 240);
        world.Render.fogColor = ColorF.FromBytes(186, 218, 244);
        // Far enough that an obstacle reads clearly 4 s ahead at the capped speed, and the far
        // end of the track window melts into the sky instead of popping in.
        world.Render.fogStartDistance = 70f;
        world.Render.fogEndDistance = 210f;

        var cameraObject = world.CreateObject("GameCamera");
        cameraObject.transform.position = new Vector3(0f, 4f, -9.6f);
        cameraObject.transform.localEulerAngles = new Vector3(8f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        // The same view of the runner at every window shape: a tall window sees as much of the
        // lanes around the runner as a phone does, a wide one more of the street at the sides.
        camera.fieldOfView = 60f;
        camera.minHorizontalFieldOfView = 36f;
        camera.backgroundColor = world.Render.skyColor;

        var sun = world.CreateObject("Sun");
        sun.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
        WorldLookScene.Add(world, cameraObject);

        world.CreateObject("CheckActiveMain").AddComponent<CheckActiveMain>();
        var terrain = AddTerrainController(cameraObject, content);

        var page = MainPageBuilder.Build(world);
        // The page rebuilds the track on every menu reset, right after the game state's reset.
        page.menuResetHooks.Add(terrain.ResetTerrain);
        WorldLookScene.AddMenuReset(world, page);
        // The runner is built after the track so that it stands on the rebuilt ground.
        RunnerScene.Add(world, page);
        RunnerExtrasScene.Add(world, page);
        Pages.ProgressionPages.Build(world, page);
        Pages.ResultPageBuilder.Build(world, page);
        Boxes.BoxesBuilder.Build(world, page);
        Missions.MissionsBuilder.Build(world, page);
        Ads.AdsBuilder.Build(world, page);
        OnlineServicesScene.Add(world, page);
        Pages.DebugOverlayBuilder.Build(world);
    }

    /// <summary>The track streamer, with the authored scene values and the scenes it may use.</summary>
    private static TerrainController AddTerrainController(GameObject host, GameContent content)
    {
        var terrain = host.AddComponent<TerrainController>();
        var tuning = content.track.tuning;
        terrain.maxShowTerrainFront = tuning.maxShowTerrainFront;
        terrain.maxShowTerrainBack = tuning.maxShowTerrainBack;
        terrain.numEditSpeed = tuning.numEditSpeed;
        terrain.pointBySpeed = tuning.pointBySpeed;
        terrain.timeChangeSpeed = tuning.timeChangeSpeed;
        terrain.stepSpeedMove = tuning.stepSpeedMove;
        terrain.destanShowMore = tuning.destanShowMore;
        terrain.distanEffect = tuning.distanEffect;
        terrain.speedEffect = tuning.speedEffect;
        var scenes = content.track.scenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].bonus) terrain.listIndexScenesBonus.Add(i);
            else terrain.listIndexScenesNormal.Add(i);
        }
        return terrain;
    }
}
