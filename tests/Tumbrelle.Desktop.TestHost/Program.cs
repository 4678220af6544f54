using Tumbrelle.Desktop;
using Tumbrelle.Desktop.TestHost;
using Tumbrelle.Game.Content;
using Tumbrelle.Platform;

// Usage: Tumbrelle.Desktop.TestHost <hook> [--no-ceiling] [--language CODE] [--full-screen] <the game's own options...>
if (args.Length == 0 || !TestHooks.Names.Contains(args[0]))
{
    Console.Error.WriteLine("test host: the first argument names a hook: " + string.Join(", ", TestHooks.Names));
    return 2;
}
// Test-host options come out before the game's own options are read.
var rest = args[1..].ToList();
bool noCeiling = rest.Remove("--no-ceiling");
PageShots.fullScreen = rest.Remove("--full-screen");
int languageAt = rest.IndexOf("--language");
if (languageAt >= 0 && languageAt + 1 < rest.Count)
{
    PageShots.language = rest[languageAt + 1];
    rest.RemoveRange(languageAt, 2);
}
var (options, error) = LaunchOptions.Parse(rest.ToArray());
if (options == null)
{
    Console.Error.WriteLine("test host: " + error);
    return 2;
}
var log = new GameLog { echo = Console.Error };
var content = GameContent.Load();
// The camera left to fly over roofs, to show that the runner-cover check sees it.
if (noCeiling) RunnerCover.RemoveCeilings(content);
return args[0] switch
{
    "save-loop" => TestHooks.SaveLoop(GameSession.CreateWorld(options, null, log)),
    "progress" => HeadlessRunner.Run(options, content, log, w => TestHooks.MakeProgress(w, HeadlessRunner.FrameTime)),
    "purchase" => HeadlessRunner.Run(options, content, log, w => TestHooks.MakePurchases(w, HeadlessRunner.FrameTime)),
    "page-shots" => PageShots.Run(options, content, log),
    "runner-cover" => RunnerCover.Run(options, content, log),
    "world-shots" => WorldShots.Run(options, content, log),
    "steady-frames" => SteadyFrames.Run(options, content, log),
    "run-edges" => RunEdges.Run(options, content, log, 3),
    _ => HeadlessRunner.Run(options, content, log, w => TestHooks.PurchaseLoop(w, HeadlessRunner.FrameTime)),
};
