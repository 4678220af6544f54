namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Active canvases back to front, found and ordered exactly as the UI system hit-tests them
/// (depth-first from the roots, stable by sorting order), without allocating each frame.
/// </summary>
internal sealed class CanvasCollector
{
    private readonly List<Canvas> canvases = new();

    public List<Canvas> Collect(World world)
    {
        canvases.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Under(roots[i]);
        // Insertion sort: stable, and what List.Sort does for the handful of canvases a game has.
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

    private void Under(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.enabled)
        {
            canvases.Add(canvas);
            return;
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Under(children[i].gameObject);
    }
}
