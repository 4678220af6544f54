using System.Text.Json;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Track;

/// <summary>
/// The authored world: module designs from track/modules/*.json and track scenes from
/// track/scenes.json, checked as a whole before the game uses any of it.
/// </summary>
public sealed class TrackContent
{
    public List<ModuleDesign> modules { get; } = new();
    public List<TrackSceneDesign> scenes { get; } = new();

    public static TrackContent Load(string contentFolder)
    {
        var content = new TrackContent();
        var moduleFolder = Path.Combine(contentFolder, "track", "modules");
        if (!Directory.Exists(moduleFolder)) throw new ContentException("track/modules", "folder", "is missing");
        foreach (var file in Directory.GetFiles(moduleFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            content.ReadModules("track/modules/" + Path.GetFileName(file), File.ReadAllText(file));
        }
        var scenesFile = Path.Combine(contentFolder, "track", "scenes.json");
        if (!File.Exists(scenesFile)) throw new ContentException("track/scenes.json", "file", "is missing");
        content.ReadScenes("track/scenes.json", File.ReadAllText(scenesFile));
        content.Check();
        return content;
    }

    public void ReadModules(string file, string json)
    {
        var r = new JsonReader(file);
        var root = r.Parse(json);
        var list = r.Array(root, "", "modules");
        int index = 0;
        foreach (var m in list.EnumerateArray())
        {
            var path = $"modules[{index++}]";
            var design = new ModuleDesign { source = file };
            design.code = r.String(m, path, "code");
            if (!IsCode(design.code)) throw r.Error(path + ".code", $"\"{design.code}\" must be letters and digits only");
            design.length = r.Number(m, path, "length");
            if (!(design.length > 0f)) throw r.Error(path + ".length", "must be greater than 0");
            design.supportMenu = r.Bool(m, path, "supportMenu", true);
            design.percentRan = r.Integer(m, path, "percentRan", 0);
            if (design.percentRan is < 0 or > 100) throw r.Error(path + ".percentRan", "must be 0 to 100");
            if (r.TryGet(m, "alternatives", out _))
            {
                int a = 0;
                foreach (var alt in r.Array(m, path, "alternatives").EnumerateArray())
                {
                    if (alt.ValueKind != JsonValueKind.String || !IsCode(alt.GetString()!))
                        throw r.Error($"{path}.alternatives[{a}]", "must be a module code of letters and digits");
                    design.alternatives.Add(alt.GetString()!);
                    a++;
                }
            }
            int p = 0;
            foreach (var part in r.Array(m, path, "parts").EnumerateArray())
            {
                design.parts.Add(ReadPart(r, part, $"{path}.parts[{p++}]"));
            }
            modules.Add(design);
        }
    }

    private static ModulePart ReadPart(JsonReader r, JsonElement part, string path)
    {
        var shapeName = r.String(part, path, "shape");
        if (!Enum.TryParse<PrimitiveShape>(shapeName, true, out var shape) || shape == PrimitiveShape.Custom)
            throw r.Error(path + ".shape", $"\"{shapeName}\" is not one of cube, sphere, cylinder, cone, plane");
        var size = r.Vector(part, path, "size", System.Numerics.Vector3.One);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw r.Error(path + ".size", "every side must be greater than 0");
        return new ModulePart(
            r.String(part, path, "name", shapeName),
            shape,
            r.Vector(part, path, "position", System.Numerics.Vector3.Zero),
            size,
            r.Vector(part, path, "rotation", System.Numerics.Vector3.Zero),
            r.Color(part, path, "color", ColorF.White),
            r.Bool(part, path, "emissive", false));
    }

    public void ReadScenes(string file, string json)
    {
        var r = new JsonReader(file);
        var root = r.Parse(json);
        int index = 0;
        foreach (var s in r.Array(root, "", "scenes").EnumerateArray())
        {
            var path = $"scenes[{index++}]";
            var scene = new TrackSceneDesign
            {
                name = r.String(s, path, "name"),
                bonus = r.Bool(s, path, "bonus", false),
            };
            int k = 0;
            foreach (var code in r.Array(s, path, "codes").EnumerateArray())
            {
                if (code.ValueKind != JsonValueKind.String) throw r.Error($"{path}.codes[{k}]", "must be a module code");
                scene.codes.Add(code.GetString()!);
                k++;
            }
            if (scene.codes.Count == 0) throw r.Error(path + ".codes", "lists no module code");
            scenes.Add(scene);
        }
        if (scenes.Count == 0) throw r.Error("scenes", "lists no track scene");
    }

    /// <summary>Checks that every code a scene or an alternative names has a design.</summary>
    public void Check()
    {
        if (modules.Count == 0) throw new ContentException("track/modules", "modules", "no module design was found");
        var known = new HashSet<string>(modules.Select(m => m.code), StringComparer.Ordinal);
        for (int s = 0; s < scenes.Count; s++)
        {
            for (int k = 0; k < scenes[s].codes.Count; k++)
            {
                var code = scenes[s].codes[k];
                if (!known.Contains(code))
                    throw new ContentException("track/scenes.json", $"scenes[{s}].codes[{k}]", $"no module design has the code \"{code}\"");
            }
        }
        foreach (var m in modules)
        {
            for (int a = 0; a < m.alternatives.Count; a++)
            {
                if (!known.Contains(m.alternatives[a]))
                    throw new ContentException(m.source, $"module \"{m.code}\".alternatives[{a}]", $"no module design has the code \"{m.alternatives[a]}\"");
            }
        }
    }

    private static bool IsCode(string code) => code.Length > 0 && code.All(char.IsAsciiLetterOrDigit);
}
