/*
 * Collects a module's movable objects and their home positions once in GetStart, then puts them
 * back whenever Restart is called. Restart either does everything at once or arms a cursor that
 * Update works through in small batches. Both ways first hide the insteads, then show the displays
 * and start their content.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// The root of a terrain module: its code, length, alternatives, and the content that is put back
/// at its recorded home positions each time the module is laid, optionally spread over frames.
/// </summary>
public sealed class TerrainInformation : Component
{
    public string codeTerrain = "A00";
    public float lengthTerrain = 5f;
    public List<string> listTerrainRan = new();
    public int percentRan;
    public bool supportMenu = true;
    public GameObject? objectTwoSide;
    public GameObject? containDisplays;
    public GameObject? containInsteads;
    public GameObject? coinDisplays;
    public GameObject? coinInsteads;
    public List<GameObject> listObjectChilds = new();
    public List<GameObject> listDisplays = new();
    public List<GameObject> listInsteads = new();
    public List<Vector3> listOriginPointDisplays = new();
    public List<Vector3> listOriginPointInsteads = new();
    public int runReset;
    /// <summary>
    /// 0 while the insteads are being reset, 1 for the displays; runReset is the index within that
    /// list.
    /// </summary>
    public int typeReset;
    public bool startReset;
    public int handelPerTime = 10;

    /// <summary>
    /// Must run once, after the children exist and before Restart: it appends without clearing, and
    /// the resets pair objects with positions by index.
    /// </summary>
    public void GetStart()
    {
        AddChildren(containDisplays, listDisplays);
        AddChildren(containInsteads, listInsteads);
        AddGrandChildren(coinDisplays, listDisplays);
        AddGrandChildren(coinInsteads, listInsteads);
        foreach (var obj in listObjectChilds)
        {
            if (!GameObject.IsAlive(obj)) continue;
            // An entry with content of its own is one display; any other is treated as a holder
            // whose children are the displays.
            if (obj.GetComponent<IModuleContent>() != null) listDisplays.Add(obj);
            else AddChildren(obj, listDisplays);
        }
        foreach (var d in listDisplays) listOriginPointDisplays.Add(d.transform.localPosition);
        foreach (var i in listInsteads) listOriginPointInsteads.Add(i.transform.localPosition);
    }

    private static void AddChildren(GameObject? holder, List<GameObject> into)
    {
        if (!GameObject.IsAlive(holder)) return;
        foreach (var child in holder!.transform.Children) into.Add(child.gameObject);
    }

    private static void AddGrandChildren(GameObject? holder, List<GameObject> into)
    {
        if (!GameObject.IsAlive(holder)) return;
        foreach (var group in holder!.transform.Children) AddChildren(group.gameObject, into);
    }

    public void Restart(bool handleSafe = true)
    {
        if (GameObject.IsAlive(objectTwoSide)) objectTwoSide!.SetActive(Modules.reducedEffect != 2);
        if (handleSafe)
        {
            // Starting from zero also covers a module laid again before its last reset finished.
            runReset = 0;
            typeReset = 0;
            startReset = true;
            return;
        }
        startReset = false;
        for (int i = 0; i < listInsteads.Count; i++) ResetInstead(i);
        for (int i = 0; i < listDisplays.Count; i++) ResetDisplay(i);
    }

    private void ResetInstead(int i)
    {
        var obj = listInsteads[i];
        obj.SetActive(false);
        obj.transform.localPosition = listOriginPointInsteads[i];
    }

    private void ResetDisplay(int i)
    {
        var obj = listDisplays[i];
        obj.SetActive(true);
        obj.transform.localPosition = listOriginPointDisplays[i];
        StartContent(obj);
    }

    private static void StartContent(GameObject obj)
    {
        IModuleContent? first = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Starts just one content component per object, the one with the lowest startPriority;
            // on a tie the earlier component wins.
            if (components[i] is IModuleContent content && (first == null || content.startPriority < first.startPriority)) first = content;
        }
        first?.CallStart();
    }

    public override void Update()
    {
        if (!startReset) return;
        // Changing lists and finishing each use up a step. With 4 insteads, 12 displays and 10
        // steps, the first frame does 4 insteads, the change and 5 displays; the second does the
        // other 7 and finishes.
        for (int step = 0; step < handelPerTime; step++)
        {
            if (typeReset == 0)
            {
                if (runReset < listInsteads.Count)
                {
                    ResetInstead(runReset);
                    runReset++;
                }
                else
                {
                    typeReset = 1;
                    runReset = 0;
                }
            }
            else
            {
                if (runReset >= listDisplays.Count)
                {
                    runReset = 0;
                    typeReset = 0;
                    startReset = false;
                    return;
                }
                ResetDisplay(runReset);
                runReset++;
            }
        }
    }
}
