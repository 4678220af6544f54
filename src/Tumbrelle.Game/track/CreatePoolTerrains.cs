using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// Builds every terrain module the game will use, one per physics step so the loading bar moves,
/// and keeps them inactive under its object, which survives the change to the game scene.
/// </summary>
public sealed class CreatePoolTerrains : Component
{
    public List<TerrainTemplate> listTypeTerrain = new();
    public List<ListCodeTerrain> listSceneTerrain = new();
    public List<ListUseTerrain> listUseTerrain = new();
    public int totalObject;
    public int runTime;
    public bool mesStart;
    public int indexI;
    public int indexJ;
    public List<GameObject?> listTerrainNow = new();

    /// <summary>Why the pool cannot be built (empty when it can); names the bad entry.</summary>
    public string configurationError { get; private set; } = "";

    public override void Awake() => world.DontDestroyOnLoad(gameObject);

    public void CallStart()
    {
        indexI = 0;
        indexJ = 0;
        totalObject = 0;
        runTime = 0;
        listTerrainNow = new List<GameObject?>();
        foreach (var scene in listSceneTerrain) totalObject += scene.listTerrain.Count;
        configurationError = Validate();
        if (configurationError.Length > 0)
        {
            // Building a pool with holes would leave the loading bar or the track broken for good.
            world.Log.Error("terrain pool: " + configurationError);
            return;
        }
        mesStart = true;
    }

    private string Validate()
    {
        if (listSceneTerrain.Count == 0) return "no track scene is configured";
        for (int s = 0; s < listSceneTerrain.Count; s++)
        {
            var codes = listSceneTerrain[s].listTerrain;
            if (codes.Count == 0) return $"track scene {s} lists no module code";
            for (int k = 0; k < codes.Count; k++)
            {
                if (FindTemplate(codes[k]) == null) return $"track scene {s}, slot {k}: no module template has the code \"{codes[k]}\"";
            }
        }
        return "";
    }

    private TerrainTemplate? FindTemplate(string code)
    {
        foreach (var t in listTypeTerrain)
        {
            if (t.codeTerrain == code) return t;
        }
        return null;
    }

    /// <summary>Fraction of slots built, 0 to exactly 1.</summary>
    public float GetPercent() => totalObject <= 0 ? 0f : runTime / (float)totalObject;

    public override void FixedUpdate()
    {
        if (!mesStart || runTime >= totalObject) return;
        var code = listSceneTerrain[indexI].listTerrain[indexJ];
        GameObject? instance = null;
        var template = FindTemplate(code);
        if (template != null)
        {
            instance = world.Instantiate(template.template, transform);
            instance.GetComponent<TerrainInformation>()?.GetStart();
            instance.SetActive(false);
        }
        listTerrainNow.Add(instance);
        runTime++;
        indexJ++;
        if (indexJ >= listSceneTerrain[indexI].listTerrain.Count)
        {
            listUseTerrain.Add(new ListUseTerrain(listTerrainNow));
            indexI++;
            indexJ = 0;
            listTerrainNow = new List<GameObject?>();
        }
    }
}
