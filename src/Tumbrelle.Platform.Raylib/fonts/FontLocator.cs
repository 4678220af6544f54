using System.Diagnostics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Finds font files through fontconfig. Raylib reads single .ttf/.otf files only, so from
/// fontconfig's ranked list the first such file wins over a better-ranked .ttc collection.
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

    /// <summary>Runs fc-match for the pattern; null when fontconfig is missing or offers nothing usable.</summary>
    public static string? Find(string pattern)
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
            psi.ArgumentList.Add("%{file}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            var file = FirstUsableFile(output);
            return file != null && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
