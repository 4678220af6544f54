using Tumbrelle.Game.Content;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests;

/// <summary>A fresh game state and world, driven frame by frame like the headless host.</summary>
public sealed class GameWorld
{
    public const float Frame = 1f / 60f;

    public GameWorld(int seed = 1, IPreferenceStore? preferences = null, string? folder = null, IAdNetwork? ads = null, IWebClient? web = null, DeviceInfo? device = null)
    {
        Modules.ResetToInitialState();
        // Each world keeps its files apart, so no test reads another's save.
        folder ??= Tumbrelle.Tests.TestFolders.NewPath();
        world = new World(new WorldServices { Seed = seed, DataFolder = folder, Preferences = preferences, Ads = ads, Web = web, Device = device });
        Modules.world = world;
    }

    public World world { get; }

    public static GameContent Content => GameContent.Load();

    /// <summary>Registers the real scenes and opens the boot scene.</summary>
    public GameWorld Boot()
    {
        GameScenes.Start(world, Content);
        return this;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) world.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>
    /// Steps frames at the pace of the wall clock until the condition holds: web replies travel
    /// in real time, so a wait must not run out in a burst of instant frames.
    /// </summary>
    public bool StepUntilPaced(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)(maxSeconds / Frame);
        var paced = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            var ahead = TimeSpan.FromSeconds(i * Frame) - paced.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            world.Step(Frame);
        }
        return condition();
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)(maxSeconds / Frame);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            world.Step(Frame);
        }
        return condition();
    }
}
