using Tumbrelle.Desktop;
using Tumbrelle.Game.Content;
using Tumbrelle.Platform;

var (options, error) = LaunchOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("tumbrelle: " + error);
    return 2;
}
if (options.help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

var log = new GameLog { echo = Console.Error };
// Returns the C heap's freed room to the system now and then, for as long as the game runs.
using var heapTrimmer = NativeHeapTrimmer.Start();
// Reading and checking the content runs on a worker while the window opens.
var contentLoad = Task.Run(() => GameContent.Load());

// A window run writes its files on a worker, so that a frame that saves never waits for the
// disk; leaving Main finishes every write asked for.
using var saves = options.headless ? null : BackgroundSaves.Current = new BackgroundSaves();

if (options.headless)
{
    var loaded = AwaitContent();
    return loaded == null ? 3 : HeadlessRunner.Run(options, loaded, log);
}
if (options.benchSeconds != null) return BenchRunner.Run(options, AwaitContent, log);
return WindowedRunner.Run(options, AwaitContent, log);

GameContent? AwaitContent()
{
    try
    {
        return contentLoad.GetAwaiter().GetResult();
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine("tumbrelle: the game content is broken: " + e.Message);
        return null;
    }
}
