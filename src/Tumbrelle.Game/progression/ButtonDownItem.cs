using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>
/// The expand/collapse handle of a shop row: the row (two levels above the handle) grows from
/// its short to its tall height over a few physics steps, and opening one row closes the others.
/// </summary>
public sealed class ButtonDownItem : Component
{
    public GameObject? listItems;
    public float minHeightItem = 80f, maxHeightItem = 160f;
    public int timeRun = 10;
    public bool statusOpen;
    public RectTransform? layoutEdit;
    public float stepRun;
    public bool mesRun;
    public int runTime;
    public int typeRun = 1;

    /// <summary>Gap between stacked rows of the list.</summary>
    public float spacing = 8f;

    /// <summary>Shown only while the row is open (the long description).</summary>
    public GameObject? expandedOnly;

    public override void Start()
    {
        stepRun = (maxHeightItem - minHeightItem) / timeRun;
        layoutEdit = transform.parent?.parent?.gameObject.GetComponent<RectTransform>();
        Modules.SetActiveIfPresent(expandedOnly, statusOpen);
    }

    public void ButtonClick()
    {
        if (!statusOpen) ButtonDown();
        else if (!mesRun) StartRun(-1);
    }

    public void ButtonUp()
    {
        if (!mesRun) StartRun(-1);
    }

    public void ButtonDown()
    {
        if (mesRun) return;
        StartRun(1);
        if (!GameObject.IsAlive(listItems)) return;
        foreach (var child in listItems!.transform.Children)
        {
            var handle = Modules.GetChildGameObject(Modules.GetChildGameObject(child.gameObject, "AllElements"), "ButDown")?.GetComponent<ButtonDownItem>();
            if (handle != null && handle != this && handle.statusOpen && !handle.mesRun) handle.StartRun(-1);
        }
    }

    private void StartRun(int direction)
    {
        typeRun = direction;
        if (direction < 0) Modules.SetActiveIfPresent(expandedOnly, false);
        runTime = 0;
        mesRun = true;
    }

    public override void FixedUpdate()
    {
        if (!mesRun || layoutEdit == null) return;
        var size = layoutEdit.sizeDelta;
        if (runTime < timeRun)
        {
            layoutEdit.sizeDelta = new Vector2(size.X, size.Y + stepRun * typeRun);
            runTime++;
        }
        else
        {
            layoutEdit.sizeDelta = new Vector2(size.X, typeRun > 0 ? maxHeightItem : minHeightItem);
            statusOpen = typeRun > 0;
            Modules.SetActiveIfPresent(expandedOnly, statusOpen);
            mesRun = false;
        }
        StackRows(listItems, spacing);
    }

    /// <summary>Lays the rows of a list top-down by their current heights.</summary>
    public static void StackRows(GameObject? list, float spacing)
    {
        if (!GameObject.IsAlive(list)) return;
        float y = 0f;
        foreach (var child in list!.transform.Children)
        {
            var rect = child.gameObject.GetComponent<RectTransform>();
            if (rect == null || !child.gameObject.activeSelf) continue;
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -y);
            y += rect.sizeDelta.Y + spacing;
        }
    }
}
