/*
 * Reads the track's JSON files into typed lists and refuses bad data with an error naming the file
 * and the JSON path. Load runs the Read methods in turn and then Check. Each Read method validates
 * an entry's own values and appends it to a shared list, while references between entries stay
 * plain strings. Check needs the lists complete: it tests that referenced module codes exist and
 * fills in kind on placements and groundStyle on modules. A caller that uses the Read methods
 * directly must therefore call Check after the last of them, before anything relies on those
 * links.
 */
using System.Text.Json;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Track;

/// <summary>
/// The authored world: obstacle kinds (track/obstacles.json), ground looks (track/grounds.json),
/// module designs (track/modules/*.json) and track scenes with the streamer's values
/// (track/scenes.json), checked as a whole before the game uses any of it.
/// </summary>
public sealed class TrackContent
{
    /// <summary>
    /// Kept in reading order: Load takes the files by ordinal name, and entries follow their order
    /// within a file.
    /// </summary>
    public List<ModuleDesign> modules { get; } = new();
    public List<TrackSceneDesign> scenes { get; } = new();
    /// <summary>
    /// Names in this list are unique, because ReadObstacles refuses a repeat before adding.
    /// FindObstacle relies on that when it returns the first match.
    /// </summary>
    public List<ObstacleKind> obstacles { get; } = new();
    public List<GroundStyle> grounds { get; } = new();
    /// <summary>
    /// Replaced as a whole when ReadScenes meets a "terrainController" entry; without one, the
    /// object already here stays in use.
    /// </summary>
    public TerrainTuning tuning { get; private set; } = new();

    /// <summary>
    /// Stops at the first problem with an exception, so a caller receives either fully checked
    /// content or nothing.
    /// </summary>
    public static TrackContent Load(string contentFolder)
    {
        var content = new TrackContent();
        // Obstacles and grounds are optional files. Leaving one out fails only later, in Check, if
        // a module names a kind or a ground that is then not found.
        var obstaclesFile = Path.Combine(contentFolder, "track", "obstacles.json");
        if (File.Exists(obstaclesFile)) content.ReadObstacles("track/obstacles.json", File.ReadAllText(obstaclesFile));
        var groundsFile = Path.Combine(contentFolder, "track", "grounds.json");
        if (File.Exists(groundsFile)) content.ReadGrounds("track/grounds.json", File.ReadAllText(groundsFile));
        var moduleFolder = Path.Combine(contentFolder, "track", "modules");
        if (!Directory.Exists(moduleFolder)) throw new ContentException("track/modules", "folder", "is missing");
        // GetFiles promises no order, so the names are sorted by ordinal value. That keeps the
        // module order, and which of two duplicate codes gets reported, the same on different
        // machines.
        foreach (var file in Directory.GetFiles(moduleFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            // The label uses forward slashes and leaves out the content folder, so error texts and
            // ModuleDesign.source read the same wherever the content lies.
            content.ReadModules("track/modules/" + Path.GetFileName(file), File.ReadAllText(file));
        }
        var scenesFile = Path.Combine(contentFolder, "track", "scenes.json");
        if (!File.Exists(scenesFile)) throw new ContentException("track/scenes.json", "file", "is missing");
        content.ReadScenes("track/scenes.json", File.ReadAllText(scenesFile));
        // Must come after all the reading: modules may name alternatives that are defined in a
        // later file.
        content.Check();
        return content;
    }

    // ---- obstacle kinds and grounds -------------------------------------------------------

    public void ReadObstacles(string file, string json)
    {
        // The reader is given the file label, so errors made through r need only the path within
        // the JSON.
        var r = new JsonReader(file);
        var root = r.Parse(json);
        int index = 0;
        foreach (var o in r.Array(root, "", "kinds").EnumerateArray())
        {
            // The path is zero-based and is passed down to the nested readers, so a bad size in
            // the second kind's first collider is reported at kinds[1].colliders[0].size.
            var path = $"kinds[{index++}]";
            var kind = new ObstacleKind
            {
                kind = r.String(o, path, "kind"),
                lengthBarrier = r.Number(o, path, "lengthBarrier", 0f),
                speedMove = r.Number(o, path, "speedMove", 0f),
                farMoreHide = r.Number(o, path, "farMoreHide", 0f),
                percentPlay = Percent(r, o, path, "percentPlay", 100),
                distancePlay = r.Number(o, path, "distancePlay", 70f),
                horn = r.Bool(o, path, "horn", false),
                crumbles = r.Bool(o, path, "crumbles", false),
            };
            if (!IsCode(kind.kind)) throw r.Error(path + ".kind", $"\"{kind.kind}\" must be letters and digits only");
            if (kind.lengthBarrier < 0f) throw r.Error(path + ".lengthBarrier", "must not be negative");
            // Looks through everything read so far, including earlier calls, so a kind cannot be
            // defined again in a second file either.
            if (obstacles.Any(k => k.kind == kind.kind)) throw r.Error(path + ".kind", $"\"{kind.kind}\" is defined twice");
            // A kind has to bring its "parts" list, while "lights" may be left out. The kind joins
            // the list only after all of its pieces have been read without an error.
            kind.parts.AddRange(ReadParts(r, o, path, "parts", true));
            kind.lights.AddRange(ReadParts(r, o, path, "lights", false));
            kind.colliders.AddRange(ReadColliders(r, o, path));
            obstacles.Add(kind);
        }
    }

    public void ReadGrounds(string file, string json)
    {
        var r = new JsonReader(file);
        var root = r.Parse(json);
        int index = 0;
        foreach (var g in r.Array(root, "", "grounds").EnumerateArray())
        {
            var path = $"grounds[{index++}]";
            var style = new GroundStyle { name = r.String(g, path, "name") };
            // FindGround takes the first match by name, so a second ground of the same name could
            // not be reached; it is refused here instead. The comparison is case-sensitive.
            if (grounds.Any(s => s.name == style.name)) throw r.Error(path + ".name", $"\"{style.name}\" is defined twice");
            style.parts.AddRange(ReadParts(r, g, path, "parts", true));
            style.twoSide.AddRange(ReadParts(r, g, path, "twoSide", false));
            style.props.AddRange(ReadProps(r, g, path));
            style.colliders.AddRange(ReadColliders(r, g, path));
            grounds.Add(style);
        }
    }

    /// <summary>
    /// Shared by obstacle kinds and grounds. A missing "colliders" entry gives an empty list, not
    /// an error.
    /// </summary>
    private static List<ColliderDesign> ReadColliders(JsonReader r, JsonElement obj, string path)
    {
        var list = new List<ColliderDesign>();
        if (!r.TryGet(obj, "colliders", out _)) return list;
        int c = 0;
        foreach (var e in r.Array(obj, path, "colliders").EnumerateArray())
        {
            var p = $"{path}.colliders[{c++}]";
            var design = new ColliderDesign
            {
                center = r.Vector(e, p, "center", System.Numerics.Vector3.Zero),
                size = r.Vector(e, p, "size", System.Numerics.Vector3.One),
                rotation = r.Vector(e, p, "rotation", System.Numerics.Vector3.Zero),
                stretch = r.Bool(e, p, "stretch", false),
                typeBarrier = EnumValue<TypeBarrier>(r, e, p, "typeBarrier", TypeBarrier.normal),
                typeFalling = EnumValue<TypeFalling>(r, e, p, "typeFalling", TypeFalling.back),
                supportSkis = r.Bool(e, p, "supportSkis", false),
                isWallLeft = r.Bool(e, p, "isWallLeft", false),
                isWallRight = r.Bool(e, p, "isWallRight", false),
                neverDestroy = r.Bool(e, p, "neverDestroy", false),
                ground = r.Bool(e, p, "ground", false),
            };
            // Zero is refused as well as negative values, on each axis. A collider without a size
            // gets 1 by 1 by 1 and passes.
            if (design.size.X <= 0 || design.size.Y <= 0 || design.size.Z <= 0) throw r.Error(p + ".size", "every side must be greater than 0");
            list.Add(design);
        }
        return list;
    }

    /// <summary>
    /// Returns the fallback when the entry is missing; otherwise the text must match a member's
    /// name, including its case.
    /// </summary>
    private static T EnumValue<T>(JsonReader r, JsonElement obj, string path, string name, T fallback) where T : struct, Enum
    {
        if (!r.TryGet(obj, name, out _)) return fallback;
        var text = r.String(obj, path, name);
        // TryParse also accepts numbers in text form, so "0" would pass as a member's value; the
        // digit test keeps the files to names. An empty text already fails TryParse, so text[0] is
        // not reached for it.
        if (!Enum.TryParse<T>(text, false, out var value) || !Enum.IsDefined(value) || char.IsDigit(text[0]))
            throw r.Error(JsonReader.Join(path, name), $"\"{text}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
        return value;
    }

    /// <summary>
    /// Reads a whole number from 0 to 100, both ends included. The fallback runs through the same
    /// test, so it has to lie in that range too.
    /// </summary>
    private static int Percent(JsonReader r, JsonElement obj, string path, string name, int fallback)
    {
        int v = r.Integer(obj, path, name, fallback);
        if (v is < 0 or > 100) throw r.Error(JsonReader.Join(path, name), "must be 0 to 100");
        return v;
    }

    // ---- modules ----------------------------------------------------------------------------

    public void ReadModules(string file, string json)
    {
        // Load calls this once per module file, and the modules add up in one list. The index in
        // the paths starts at 0 again for each file, so the file label is needed to tell entries
        // apart.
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
            // Codes are unique across all module files, since scenes and alternatives refer to a
            // module by code alone. First cannot fail here because Any has just found a match.
            if (modules.Any(d => d.code == design.code)) throw r.Error(path + ".code", $"\"{design.code}\" is already used by a module in {modules.First(d => d.code == design.code).source}");
            design.length = r.Number(m, path, "length");
            // Written as a negated comparison so that NaN is refused too; a plain "<= 0" test
            // would let it through.
            if (!(design.length > 0f)) throw r.Error(path + ".length", "must be greater than 0");
            design.supportMenu = r.Bool(m, path, "supportMenu", true);
            design.percentRan = Percent(r, m, path, "percentRan", 0);
            // An empty text stands for no ground look: Check then skips the lookup and does not
            // set groundStyle.
            design.ground = r.String(m, path, "ground", "");
            if (r.TryGet(m, "alternatives", out _))
            {
                int a = 0;
                foreach (var alt in r.Array(m, path, "alternatives").EnumerateArray())
                {
                    // The kind of value is tested first because GetString throws on numbers and
                    // objects; the || stops before it is reached. Whether the code exists is left
                    // to Check, as the module may not have been read yet.
                    if (alt.ValueKind != JsonValueKind.String || !IsCode(alt.GetString()!))
                        throw r.Error($"{path}.alternatives[{a}]", "must be a module code of letters and digits");
                    design.alternatives.Add(alt.GetString()!);
                    a++;
                }
            }
            // Unlike obstacle kinds and grounds, a module may leave out "parts".
            design.parts.AddRange(ReadParts(r, m, path, "parts", false));
            design.twoSide.AddRange(ReadParts(r, m, path, "twoSide", false));
            // The length has to be read before this point, since it sets the bounds that the
            // placements are checked against.
            design.displays.AddRange(ReadPlacements(r, m, path, "displays", design.length));
            design.insteads.AddRange(ReadPlacements(r, m, path, "insteads", design.length));
            design.coins.AddRange(ReadPlacements(r, m, path, "coins", design.length));
            design.props.AddRange(ReadProps(r, m, path));
            modules.Add(design);
        }
    }

    /// <summary>
    /// A missing list gives an empty one. The length is that of the module holding the placements
    /// and is handed on to each entry.
    /// </summary>
    private static List<ContentPlacement> ReadPlacements(JsonReader r, JsonElement m, string path, string name, float length)
    {
        var list = new List<ContentPlacement>();
        if (!r.TryGet(m, name, out _)) return list;
        int i = 0;
        foreach (var e in r.Array(m, path, name).EnumerateArray())
        {
            list.Add(ReadPlacement(r, e, $"{path}.{name}[{i++}]", length));
        }
        return list;
    }

    /// <summary>
    /// Turns one entry into a placement and calls itself for a nested "other", so alternatives can
    /// form a chain of any depth. The obstacle stays a name here, and CheckPlacements links it to
    /// its kind later.
    /// </summary>
    private static ContentPlacement ReadPlacement(JsonReader r, JsonElement e, string path, float length)
    {
        var p = new ContentPlacement
        {
            obstacle = r.String(e, path, "obstacle", ""),
            socket = r.String(e, path, "socket", ""),
            lane = r.Number(e, path, "lane", 0f),
            y = r.Number(e, path, "y", 0f),
            z = r.Number(e, path, "z", 0f),
            percentShow = Percent(r, e, path, "percentShow", 100),
            count = r.Integer(e, path, "count", 1),
            spacing = r.Number(e, path, "spacing", 3f),
        };
        // The two sides are equal when both texts are empty or both are filled, so this single
        // comparison refuses both "neither" and "both".
        if ((p.obstacle.Length == 0) == (p.socket.Length == 0)) throw r.Error(path, "needs exactly one of \"obstacle\" and \"socket\"");
        if (p.socket.Length > 0 && !IsCode(p.socket)) throw r.Error(path + ".socket", $"\"{p.socket}\" must be letters and digits only");
        if (p.lane is < -1.5f or > 1.5f) throw r.Error(path + ".lane", "must be between -1 (left) and 1 (right)");
        if (p.count < 1) throw r.Error(path + ".count", "must be at least 1");
        // The z of the last item in the row: with z 9, count 3 and spacing 3 it is 9 + 2 * 3 = 15.
        // A single item ends where it starts.
        float far = p.z + (p.count - 1) * p.spacing;
        // A module runs from minus half to plus half its length, so with length 30 a row ending at
        // 15 just fits and one ending at 18 is refused. Min and Max cover a negative spacing,
        // where the row runs backwards.
        if (MathF.Min(p.z, far) < -length / 2f || MathF.Max(p.z, far) > length / 2f)
            throw r.Error(path + ".z", $"lies outside the module (its length is {length})");
        if (r.TryGet(e, "other", out var other))
        {
            // A placement that names a socket cannot carry an "other", so only obstacles continue
            // a chain.
            if (p.obstacle.Length == 0) throw r.Error(path + ".other", "only an obstacle can have alternative content");
            // The nested placement passes the same checks against the same module length, and its
            // path grows by ".other" at each level.
            p.other = ReadPlacement(r, other, path + ".other", length);
        }
        return p;
    }

    /// <summary>
    /// PropFactory.Build compares only with "trafficLight" and makes a butterfly swarm of anything
    /// else. A kind added here therefore needs its own branch there.
    /// </summary>
    public static readonly string[] PropKinds = ["trafficLight", "butterflies"];

    private static List<PropPlacement> ReadProps(JsonReader r, JsonElement obj, string path)
    {
        var list = new List<PropPlacement>();
        if (!r.TryGet(obj, "props", out _)) return list;
        int i = 0;
        foreach (var e in r.Array(obj, path, "props").EnumerateArray())
        {
            var p = $"{path}.props[{i++}]";
            // One type serves both kinds of prop: PropFactory uses yellow for traffic lights only,
            // and zone and count for swarms only.
            var prop = new PropPlacement
            {
                prop = r.String(e, p, "prop"),
                position = r.Vector(e, p, "position", System.Numerics.Vector3.Zero),
                rotationY = r.Number(e, p, "rotationY", 0f),
                yellow = r.Bool(e, p, "yellow", true),
                zone = r.Vector(e, p, "zone", System.Numerics.Vector3.One),
                count = r.Integer(e, p, "count", 5),
            };
            if (!PropKinds.Contains(prop.prop)) throw r.Error(p + ".prop", $"\"{prop.prop}\" is not one of {string.Join(", ", PropKinds)}");
            // Tested for both kinds of prop; a traffic light without a count passes with the
            // fallback of 5.
            if (prop.count is < 1 or > 40) throw r.Error(p + ".count", "must be 1 to 40");
            list.Add(prop);
        }
        return list;
    }

    /// <summary>
    /// With required false, a missing list gives an empty one. With required true, the array is
    /// requested at once and a missing entry is left to the JsonReader to deal with.
    /// </summary>
    private static List<ModulePart> ReadParts(JsonReader r, JsonElement obj, string path, string name, bool required)
    {
        var list = new List<ModulePart>();
        if (!required && !r.TryGet(obj, name, out _)) return list;
        int p = 0;
        foreach (var part in r.Array(obj, path, name).EnumerateArray())
        {
            list.Add(ReadPart(r, part, $"{path}.{name}[{p++}]"));
        }
        return list;
    }

    private static ModulePart ReadPart(JsonReader r, JsonElement part, string path)
    {
        var shapeName = r.String(part, path, "shape");
        // Case is ignored, so "Cube" and "cube" are the same. Custom is a real member of the enum
        // but is refused, because it needs a mesh that a part in JSON cannot supply. Text starting
        // with a digit is refused since TryParse would take it as a number.
        if (!Enum.TryParse<PrimitiveShape>(shapeName, true, out var shape) || shape == PrimitiveShape.Custom || char.IsDigit(shapeName[0]))
            throw r.Error(path + ".shape", $"\"{shapeName}\" is not one of cube, sphere, cylinder, cone, plane");
        var size = r.Vector(part, path, "size", System.Numerics.Vector3.One);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw r.Error(path + ".size", "every side must be greater than 0");
        float repeat = r.Number(part, path, "repeat", 0f);
        if (repeat < 0f) throw r.Error(path + ".repeat", "must not be negative");
        // A part without a name is called after its shape, spelled as in the JSON.
        return new ModulePart(
            r.String(part, path, "name", shapeName),
            shape,
            r.Vector(part, path, "position", System.Numerics.Vector3.Zero),
            size,
            r.Vector(part, path, "rotation", System.Numerics.Vector3.Zero),
            r.Color(part, path, "color", ColorF.White),
            r.Bool(part, path, "emissive", false))
        {
            stretch = r.Bool(part, path, "stretch", false),
            repeat = repeat,
            ceiling = r.Bool(part, path, "ceiling", false),
        };
    }

    // ---- scenes and tuning ------------------------------------------------------------------

    public void ReadScenes(string file, string json)
    {
        var r = new JsonReader(file);
        var root = r.Parse(json);
        // The tuning has to be read before the scenes, because the smallest allowed number of
        // slots in a scene is worked out from it.
        if (r.TryGet(root, "terrainController", out var t))
        {
            const string tp = "terrainController";
            // Builds a new object, so an entry left out takes the fallback written here and not a
            // value from an earlier tuning.
            tuning = new TerrainTuning
            {
                maxShowTerrainFront = r.Integer(t, tp, "maxShowTerrainFront", 6),
                maxShowTerrainBack = r.Integer(t, tp, "maxShowTerrainBack", 6),
                numEditSpeed = r.Number(t, tp, "numEditSpeed", 30f),
                pointBySpeed = r.Number(t, tp, "pointBySpeed", 1f),
                timeChangeSpeed = r.Number(t, tp, "timeChangeSpeed", 0.4f),
                stepSpeedMove = r.Number(t, tp, "stepSpeedMove", 0.001f),
                destanShowMore = r.Number(t, tp, "destanShowMore", 15f),
                distanEffect = r.Number(t, tp, "distanEffect", 3f),
                speedEffect = r.Number(t, tp, "speedEffect", 0.25f),
            };
            if (tuning.maxShowTerrainFront < 2) throw r.Error(tp + ".maxShowTerrainFront", "must be at least 2");
            if (tuning.maxShowTerrainBack < 1) throw r.Error(tp + ".maxShowTerrainBack", "must be at least 1");
            if (!(tuning.numEditSpeed > 0f)) throw r.Error(tp + ".numEditSpeed", "must be greater than 0");
            if (!(tuning.timeChangeSpeed > 0f)) throw r.Error(tp + ".timeChangeSpeed", "must be greater than 0");
        }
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
                // Only the type is checked here; Check later tests that a module with this code
                // exists.
                if (code.ValueKind != JsonValueKind.String) throw r.Error($"{path}.codes[{k}]", "must be a module code");
                scene.codes.Add(code.GetString()!);
                k++;
            }
            // Gives an empty list its own message, ahead of the more general test of the slot
            // count below.
            if (scene.codes.Count == 0) throw r.Error(path + ".codes", "lists no module code");
            // A shorter scene would wrap onto a module that is still on screen.
            int needed = scene.bonus ? tuning.maxShowTerrainBack + 1 : tuning.maxShowTerrainFront;
            // With the tuning fallbacks of 6 and 6, a normal scene needs 6 slots and a bonus scene
            // 6 + 1 = 7. Slots are counted, not distinct codes, so a repeated code counts each
            // time.
            if (scene.codes.Count < needed)
                throw r.Error(path + ".codes", $"lists {scene.codes.Count} slots; a {(scene.bonus ? "bonus" : "normal")} scene needs at least {needed} to fill the window");
            scenes.Add(scene);
        }
        // Looks at the whole list, so scenes from an earlier call count too. The next test asks
        // for at least one scene that is not a bonus scene.
        if (scenes.Count == 0) throw r.Error("scenes", "lists no track scene");
        if (!scenes.Any(s => !s.bonus)) throw r.Error("scenes", "lists no normal track scene");
    }

    /// <summary>Checks that every code, kind and ground a design names exists.</summary>
    public void Check()
    {
        // Load only makes sure that the folder exists; a folder without JSON files, or files with
        // empty lists, ends up here.
        if (modules.Count == 0) throw new ContentException("track/modules", "modules", "no module design was found");
        // Holds the codes for quick lookup and compares them ordinally, so "a1" and "A1" are
        // different modules, as in the duplicate test of ReadModules.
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
            if (m.ground.Length > 0)
            {
                // Stores the found style on the module, so later use needs no search by name.
                // Modules naming the same ground share one GroundStyle object, and a change to it
                // shows in all of them.
                m.groundStyle = FindGround(m.ground)
                    ?? throw new ContentException(m.source, $"module \"{m.code}\".ground", $"no ground look is named \"{m.ground}\"");
            }
            CheckPlacements(m, "displays", m.displays);
            CheckPlacements(m, "insteads", m.insteads);
            CheckPlacements(m, "coins", m.coins);
        }
    }

    /// <summary>
    /// Sets kind on the placements of one list and on their nested alternatives. The error names
    /// the outermost placement by its index, even when the unknown kind sits deeper in the chain.
    /// </summary>
    private void CheckPlacements(ModuleDesign m, string list, List<ContentPlacement> placements)
    {
        for (int i = 0; i < placements.Count; i++)
        {
            // Follows the chain of "other" placements until it ends in null.
            for (var p = placements[i]; p != null; p = p.other)
            {
                // A socket placement names no obstacle, so there is nothing to link and its kind
                // is left unset.
                if (p.obstacle.Length == 0) continue;
                p.kind = FindObstacle(p.obstacle)
                    ?? throw new ContentException(m.source, $"module \"{m.code}\".{list}[{i}].obstacle", $"no obstacle kind is named \"{p.obstacle}\"");
            }
        }
    }

    /// <summary>
    /// Returns null for an unknown name, and CheckPlacements turns that into an error. Each call
    /// searches the list from the start.
    /// </summary>
    public ObstacleKind? FindObstacle(string kind) => obstacles.FirstOrDefault(k => k.kind == kind);

    public GroundStyle? FindGround(string name) => grounds.FirstOrDefault(g => g.name == name);

    /// <summary>
    /// The length test is needed because All is true for an empty text. Only ASCII counts: "A12"
    /// passes, while "A-12" and "Ä1" do not.
    /// </summary>
    private static bool IsCode(string code) => code.Length > 0 && code.All(char.IsAsciiLetterOrDigit);
}
