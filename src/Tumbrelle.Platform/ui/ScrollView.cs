namespace Tumbrelle.Platform;

/// <summary>
/// A list that shows a window of its rows and scrolls by whole rows under the mouse wheel or a
/// drag inside its viewport. The UI draws without clipping, so rows outside the window are
/// switched off instead of being cut at the edge.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>The area that takes the wheel and drags.</summary>
    public RectTransform? viewport;

    /// <summary>The object whose children are the rows, stacked downwards from the top.</summary>
    public Transform? content;

    public float rowHeight = 36f;
    public int visibleRows = 8;

    /// <summary>Wheel notches per row.</summary>
    public float rowsPerNotch = 1f;

    public int firstRow { get; private set; }

    private Canvas? canvas;
    private bool dragging;
    private float dragStartY;
    private int dragStartRow;
    private float wheelRemainder;
    private int appliedFirst = -1;
    private int appliedCount = -1;

    /// <summary>New rows: back to the top.</summary>
    public void Show(Transform? rows)
    {
        content = rows;
        firstRow = 0;
        wheelRemainder = 0f;
        dragging = false;
        appliedFirst = appliedCount = -1;
        Apply();
    }

    public int RowCount
    {
        get
        {
            if (content == null || content.gameObject.destroyed) return 0;
            int n = 0;
            var rows = content.Children;
            for (int i = 0; i < rows.Count; i++) if (!rows[i].gameObject.destroyed) n++;
            return n;
        }
    }

    public int LastFirstRow => Math.Max(0, RowCount - visibleRows);

    public void ScrollTo(int row)
    {
        firstRow = Math.Clamp(row, 0, LastFirstRow);
        Apply();
    }

    public override void OnDisable() => dragging = false;

    public override void Update()
    {
        if (viewport == null || content == null || content.gameObject.destroyed) return;
        canvas ??= FindCanvas();
        if (canvas == null) return;
        var input = world.Input;
        var pointer = canvas.ScreenToCanvas(input.mousePosition);
        bool over = viewport.GetRect().Contains(pointer);

        if (over && input.mouseScrollDelta != 0f)
        {
            // Wheel up shows the rows above; fractions from smooth wheels add up to whole rows.
            wheelRemainder += input.mouseScrollDelta * rowsPerNotch;
            int rows = (int)MathF.Truncate(wheelRemainder);
            wheelRemainder -= rows;
            if (rows != 0) ScrollTo(firstRow - rows);
        }
        if (input.GetMouseButtonDown(0) && over)
        {
            dragging = true;
            dragStartY = pointer.Y;
            dragStartRow = firstRow;
        }
        if (dragging && input.GetMouseButton(0))
        {
            // Pushing the list up (y grows upwards) brings the lower rows in.
            ScrollTo(dragStartRow + (int)MathF.Round((pointer.Y - dragStartY) / rowHeight));
        }
        if (!input.GetMouseButton(0)) dragging = false;
        Apply();
    }

    private Canvas? FindCanvas()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    private void Apply()
    {
        if (content == null || content.gameObject.destroyed) return;
        int count = RowCount;
        if (firstRow > LastFirstRow) firstRow = LastFirstRow;
        if (firstRow == appliedFirst && count == appliedCount) return;
        appliedFirst = firstRow;
        appliedCount = count;
        var p = content.localPosition;
        content.localPosition = new System.Numerics.Vector3(p.X, firstRow * rowHeight, p.Z);
        var rows = content.Children;
        int index = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i].gameObject;
            if (row.destroyed) continue;
            bool shown = index >= firstRow && index < firstRow + visibleRows;
            if (row.activeSelf != shown) row.SetActive(shown);
            index++;
        }
    }
}
