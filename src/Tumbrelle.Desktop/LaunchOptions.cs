/*
 * Turns the command-line arguments into a plain settings object that the code starting the game
 * reads. Parsing begins with the field defaults, overwrites them one argument at a time, and stops
 * at the first problem, handing back a message in place of the object. The fields can be written
 * by anyone and are checked only during parsing, so a value assigned elsewhere skips those checks.
 * The data folder is worked out on request and not stored, which lets world creation and the
 * identity preparation each ask for it and get the same path while the environment and working
 * directory stay unchanged.
 */
using System.Globalization;

namespace Tumbrelle.Desktop;

/// <summary>The command line of the game executable.</summary>
public sealed class LaunchOptions
{
    public string? dataDir;
    /// <summary>
    /// Null leaves the service links as the game's reset sets them; only a given address replaces
    /// them.
    /// </summary>
    public string? server;
    public int width = 540;
    public int height = 960;
    public string? screenshotPath;
    public float screenshotAfter = 2f;
    public bool autopilot;
    public bool showFps;
    public bool headless;
    public float seconds = 10f;
    /// <summary>
    /// Null means the length comes from the seconds: the default 10 s at 1/60 s a frame gives 600
    /// frames. Zero is a real value and plays no frames.
    /// </summary>
    public int? frames;
    /// <summary>
    /// Also seeds the local ad network when videos are on.
    /// </summary>
    public int seed = 1;
    public bool help;
    public string ads = "local";

    /// <summary>Seconds of the frame-rate benchmark, when one was asked for.</summary>
    public float? benchSeconds;

    /// <summary>The benchmark draws the game's recorded scene in a bare loop instead of playing.</summary>
    public bool benchBare;

    /// <summary>No 60 fps cap on the window.</summary>
    public bool uncapped;

    /// <summary>Multisampling for this launch: 0 or 4; null keeps the stored setting.</summary>
    public int? msaa;

    /// <summary>
    /// The defaults and limits quoted here are plain text, so a change to a field's initial value
    /// or to a check in the parser has to be repeated by hand.
    /// </summary>
    public const string Usage = """
        Tumbrelle - a three-lane endless runner.

        Usage: Tumbrelle.Desktop [options]
          --data-dir DIR          where progress and settings are kept
                                  (default: $XDG_DATA_HOME/tumbrelle or ~/.local/share/tumbrelle)
          --server URL            the game's web service (default http://127.0.0.1:5080)
          --windowed WxH          window size in pixels (default 540x960)
          --screenshot PATH       save a PNG of the window after --after seconds, then quit
          --after SECONDS         when to take the screenshot (default 2)
          --autopilot             let the game play itself
          --show-fps              show the frame rate and frame time from the start (F3 toggles it)
          --headless              run without a window at fixed 1/60 s frames
          --seconds S             headless: seconds of game time to run (default 10)
          --frames N              headless: frames to run (instead of --seconds)
          --seed N                seed of the game's chance (default 1)
          --msaa 0|4              smooth edges off or 4x for this launch (default: the setting,
                                  which is off on a software renderer and 4x otherwise)
          --uncapped              no 60 frames per second cap on the window
          --bench SECONDS         start afresh (a new data folder unless --data-dir is given), let
                                  the autopilot play SECONDS in the window once the menu is up, then
                                  print one JSON line: fps, p50FrameMs, p99FrameMs, maxFrameMs,
                                  cpuMsPerFrame, drawCalls, triangles, peakRssMiB, secondsToMenu
          --bench-bare SECONDS    the same measurement for a bare loop that only draws the game's
                                  recorded scene (same meshes and shader, no game, no UI)
          --ads local|off         rewarded videos: the game's own showcase videos (local,
                                  the default), or none (off: every video offer waits)
          --help                  show this text
        """;

    /// <summary>Parses the arguments; a problem is returned as a message instead of options.</summary>
    public static (LaunchOptions? options, string error) Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Takes the argument after the current one and moves the loop index past it, so the
            // value is not read again as an option. At the end of the list it returns null, which
            // each caller turns into its own error.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (arg)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the line still
                    // returns an error and not the help flag.
                    o.help = true;
                    break;
                case "--data-dir":
                    o.dataDir = Next();
                    if (string.IsNullOrEmpty(o.dataDir)) return (null, "--data-dir needs a folder");
                    break;
                case "--server":
                    o.server = Next();
                    if (o.server == null || !Uri.TryCreate(o.server, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                        return (null, "--server needs an http or https address");
                    break;
                case "--windowed":
                {
                    var size = Next()?.Split('x', 'X');
                    // The numbers are parsed straight into the fields. A failed parse overwrites
                    // the default with 0, which does no harm because the whole object is then
                    // dropped. 800x600 splits into two parts and passes; 800x600x2 gives three and
                    // is refused.
                    if (size == null || size.Length != 2 || !int.TryParse(size[0], out o.width) || !int.TryParse(size[1], out o.height) || o.width < 160 || o.height < 160)
                        return (null, "--windowed needs a size such as 540x960");
                    break;
                }
                case "--screenshot":
                    o.screenshotPath = Next();
                    if (string.IsNullOrEmpty(o.screenshotPath)) return (null, "--screenshot needs a file name");
                    break;
                case "--after":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.screenshotAfter) || o.screenshotAfter < 0)
                        return (null, "--after needs a number of seconds");
                    break;
                case "--autopilot":
                    o.autopilot = true;
                    break;
                case "--show-fps":
                    o.showFps = true;
                    break;
                case "--headless":
                    o.headless = true;
                    break;
                case "--seconds":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.seconds) || o.seconds < 0)
                        return (null, "--seconds needs a number of seconds");
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out int f) || f < 0) return (null, "--frames needs a whole number");
                    o.frames = f;
                    break;
                case "--bench":
                case "--bench-bare":
                    // Both options share one field, so this also refuses the same option given
                    // twice.
                    if (o.benchSeconds != null) return (null, "use one of --bench and --bench-bare");
                    // The negated comparison refuses NaN as well as zero and negative numbers,
                    // since NaN > 0 is false.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float benchFor) || !(benchFor > 0f))
                        return (null, arg + " needs a number of seconds");
                    o.benchSeconds = benchFor;
                    o.benchBare = arg == "--bench-bare";
                    break;
                case "--uncapped":
                    o.uncapped = true;
                    break;
                case "--msaa":
                {
                    var value = Next();
                    if (value != "0" && value != "4") return (null, "--msaa needs 0 or 4");
                    o.msaa = value == "4" ? 4 : 0;
                    break;
                }
                case "--ads":
                    // The field is not nullable, so a missing value becomes an empty string, which
                    // the next check refuses.
                    o.ads = Next() ?? "";
                    if (o.ads != "local" && o.ads != "off") return (null, "--ads needs local or off");
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), out o.seed)) return (null, "--seed needs a whole number");
                    break;
                default:
                    return (null, $"unknown option {arg} (see --help)");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.benchSeconds != null && o.headless) return (null, "--bench needs the window; leave out --headless");
        return (o, "");
    }

    public string ResolveDataDir()
    {
        // A given folder is made absolute against the current working directory; nothing is
        // created on disk here.
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset. With XDG_DATA_HOME=/data the result is
        // /data/tumbrelle.
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "tumbrelle");
    }
}
