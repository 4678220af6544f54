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
GameContent content;
try
{
    content = GameContent.Load();
}
catch (ContentException e)
{
    Console.Error.WriteLine("tumbrelle: the game content is broken: " + e.Message);
    return 3;
}

if (options.headless) return HeadlessRunner.Run(options, content, log);
if (options.benchSeconds != null) return BenchRunner.Run(options, content, log);
return WindowedRunner.Run(options, content, log);
