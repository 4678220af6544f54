using System.Diagnostics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Finds font files through fontconfig. Raylib reads single .ttf/.otf files only, so a
/// collection fontconfig ranks first is used through a copy of its face (the CJK fonts come
/// only as collections); when that copy cannot be made, the next single file wins.
/// </summary>
public static class FontLocator
{
    /// <summary>The fontconfig pattern for one of the game's font keys.</summary>
    public static string PatternFor(string key, bool bold)
    {
        var k = key.Trim().ToLowerInvariant();
        string pattern = k switch
        {
            "" or "sans" or "default" => "sans",
            "sans-bold" or "bold" => "sans:bold",
            "serif" => "serif",
            "mono" or "monospace" => "monospace",
            "cjk" => "Droid Sans Fallback",
            _ => key.Trim(),
        };
        if (bold && !pattern.Contains(":bold", StringComparison.OrdinalIgnoreCase)) pattern += ":bold";
        return pattern;
    }

    /// <summary>The first usable file in the output of <c>fc-match -s -f '%{file}\n'</c>, or null.</summary>
    public static string? FirstUsableFile(string fcMatchOutput)
    {
        foreach (var raw in fcMatchOutput.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var ext = Path.GetExtension(line);
            if (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                return line;
        }
        return null;
    }

    /// <summary>
    /// The candidates of <c>fc-match -s -f '%{file}|%{index}\n'</c> output that raylib can read,
    /// directly or as an extracted face, in fontconfig's order.
    /// </summary>
    public static List<(string path, int index)> Candidates(string fcMatchOutput)
    {
        var list = new List<(string, int)>();
        foreach (var raw in fcMatchOutput.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            int index = 0;
            int bar = line.LastIndexOf('|');
            if (bar >= 0)
            {
                if (!int.TryParse(line.AsSpan(bar + 1), System.Globalization.NumberStyles.Integer,
                        System.Globalization.CultureInfo.InvariantCulture, out index)) index = 0;
                line = line[..bar].Trim();
            }
            var ext = Path.GetExtension(line);
            bool single = ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
            if (single || FontCollection.IsCollection(line)) list.Add((line, index));
        }
        return list;
    }

    /// <summary>Runs fc-match for the pattern; null when fontconfig is missing or offers nothing usable.</summary>
    public static string? Find(string pattern)
    {
        var output = RunFcMatch(pattern);
        if (output == null) return null;
        foreach (var (path, index) in Candidates(output))
        {
            if (!File.Exists(path)) continue;
            if (!FontCollection.IsCollection(path)) return path;
            var face = FontCollection.Extract(path, index);
            if (face != null) return face;
        }
        return null;
    }

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{index}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
