using Tumbrelle.Desktop;
using Tumbrelle.Desktop.TestHost;
using Tumbrelle.Game.Content;
using Tumbrelle.Platform;

// Usage: Tumbrelle.Desktop.TestHost <hook> <the game's own options...>
if (args.Length == 0 || !TestHooks.Names.Contains(args[0]))
{
    Console.Error.WriteLine("test host: the first argument names a hook: " + string.Join(", ", TestHooks.Names));
    return 2;
}
var (options, error) = LaunchOptions.Parse(args[1..]);
if (options == null)
{
    Console.Error.WriteLine("test host: " + error);
    return 2;
}
var log = new GameLog { echo = Console.Error };
var content = GameContent.Load();
return args[0] switch
{
    "save-loop" => TestHooks.SaveLoop(GameSession.CreateWorld(options, null, log)),
    "progress" => HeadlessRunner.Run(options, content, log, w => TestHooks.MakeProgress(w, HeadlessRunner.FrameTime)),
    "purchase" => HeadlessRunner.Run(options, content, log, w => TestHooks.MakePurchases(w, HeadlessRunner.FrameTime)),
    "page-shots" => PageShots.Run(options, content, log),
    "world-shots" => WorldShots.Run(options, content, log),
    _ => HeadlessRunner.Run(options, content, log, w => TestHooks.PurchaseLoop(w, HeadlessRunner.FrameTime)),
};
