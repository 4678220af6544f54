using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// Routes the pointer to buttons: the topmost element under the pointer that catches it wins;
/// a button clicks when the pointer is pressed and released over it.
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> hits = new();
    private Button? pressedButton;

    internal UISystem(World world) => this.world = world;

    /// <summary>The pointer went down over a UI element this frame or is held since then.</summary>
    public bool pointerOverUI { get; private set; }

    internal void Process()
    {
        var input = world.Input;
        if (input.GetMouseButtonDown(0))
        {
            var target = Raycast(input.mousePosition, out bool overUI);
            pointerOverUI = overUI;
            pressedButton = target;
            if (target != null) target.pressed = true;
        }
        if (input.GetMouseButtonUp(0))
        {
            var released = pressedButton;
            pressedButton = null;
            if (released != null)
            {
                released.pressed = false;
                var under = Raycast(input.mousePosition, out _);
                if (under == released) released.Click();
            }
            pointerOverUI = false;
        }
    }

    /// <summary>The button that would take a press at this screen point, if any.</summary>
    public Button? Raycast(Vector2 screenPoint, out bool overUI)
    {
        overUI = false;
        CollectCanvases();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var p = canvas.ScreenToCanvas(screenPoint);
            hits.Clear();
            CollectTargets(canvas.gameObject, p, hits);
            if (hits.Count > 0)
            {
                // The last element drawn is on top.
                overUI = true;
                return FindButton(hits[^1].gameObject);
            }
        }
        return null;
    }

    private static Button? FindButton(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null && b.isActiveAndEnabled) return b.interactable ? b : null;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static void CollectTargets(GameObject go, Vector2 p, List<Graphic> into)
    {
        if (!go.activeSelf) return;
        var g = go.GetComponent<Graphic>();
        // A clear element that catches the pointer still catches it: tap areas are drawn clear.
        if (g != null && g.enabled && g.raycastTarget)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt != null && rt.GetRect().Contains(p)) into.Add(g);
        }
        // What a mask cuts off is not there to press.
        var mask = go.GetComponent<RectMask>();
        if (mask != null && mask.enabled && !mask.Rect.Contains(p)) return;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTargets(children[i].gameObject, p, into);
    }

    /// <summary>Active canvases from back to front.</summary>
    public IReadOnlyList<Canvas> CollectCanvases()
    {
        canvases.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) CollectCanvasesUnder(roots[i]);
        // Stable insertion sort: canvases of one sorting order keep their scene order, so the
        // one drawn last is the one hit first. List.Sort is not stable.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        return canvases;
    }

    private void CollectCanvasesUnder(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.enabled)
        {
            canvases.Add(canvas);
            return;
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectCanvasesUnder(children[i].gameObject);
    }
}
