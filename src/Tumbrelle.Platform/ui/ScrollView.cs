using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// A list that scrolls smoothly by a pixel offset: the mouse wheel eases towards its goal, a
/// drag inside the viewport moves the rows with the pointer, and dragging the scroll bar's
/// thumb moves them by the bar's scale; both ends hold. The bar's thumb is as long as the share
/// of the list on show and sits where the shown part is. Rows wholly outside the view are
/// switched off; a <see cref="RectMask"/> on this object cuts the ones at the edges.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>The area that takes the wheel and drags.</summary>
    public RectTransform? viewport;

    /// <summary>The object whose children are the rows, stacked downwards from the top.</summary>
    public Transform? content;

    /// <summary>The bar's track (anchored at the right of the view) and its thumb (pivot at its top, anchored to the track's top).</summary>
    public RectTransform? scrollBar, thumb;

    public float rowHeight = 36f;
    public int visibleRows = 8;

    /// <summary>Rows a wheel notch moves.</summary>
    public float rowsPerNotch = 1f;

    /// <summary>How fast the wheel's scrolling closes on its goal (per second; about 95 % in 0.2 s).</summary>
    public float easeRate = 15f;

    /// <summary>The thumb never gets shorter than this, so it stays easy to see and to grab.</summary>
    public float minThumbHeight = 24f;

    /// <summary>How far the rows are scrolled up, in canvas units (0 = the first row at the top).</summary>
    public float offset { get; private set; }

    /// <summary>Where the wheel is taking the offset.</summary>
    public float targetOffset { get; private set; }

    public bool dragging => drag != Drag.None;

    /// <summary>The first row that is at least partly on show.</summary>
    public int firstRow => (int)(offset / rowHeight + 0.001f);

    private enum Drag { None, Rows, Thumb }

    // Less than this much of a row inside the view does not count as shown.
    private const float Sliver = 0.5f;

    private Canvas? canvas;
    private Drag drag;
    private float dragStartY, dragStartOffset;
    private float appliedOffset = -1f;
    private int appliedCount = -1;

    public float ViewHeight => visibleRows * rowHeight;

    public float MaxOffset => MathF.Max(0f, RowCount * rowHeight - ViewHeight);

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

    /// <summary>The last row that can be the first one shown (the list's end then fills the view).</summary>
    public int LastFirstRow => Math.Max(0, RowCount - visibleRows);

    /// <summary>New rows: back to the top.</summary>
    public void Show(Transform? rows)
    {
        content = rows;
        offset = targetOffset = 0f;
        drag = Drag.None;
        appliedOffset = -1f;
        appliedCount = -1;
        Apply();
    }

    /// <summary>Jumps to a row at once.</summary>
    public void ScrollTo(int row) => ScrollToOffset(row * rowHeight);

    public void ScrollToOffset(float value)
    {
        offset = targetOffset = Math.Clamp(value, 0f, MaxOffset);
        Apply();
    }

    /// <summary>
    /// The thumb's length and its distance below the track's top: as long as the part of the
    /// list on show (never under <paramref name="minThumb"/>, never over the track), and as far
    /// down the free part of the track as the offset is down its range.
    /// </summary>
    public static (float height, float top) ThumbGeometry(float trackHeight, float viewHeight, float contentHeight, float offset, float minThumb)
    {
        if (trackHeight <= 0f) return (0f, 0f);
        if (contentHeight <= viewHeight) return (trackHeight, 0f);
        float height = Math.Clamp(trackHeight * viewHeight / contentHeight, MathF.Min(minThumb, trackHeight), trackHeight);
        float range = contentHeight - viewHeight;
        return (height, (trackHeight - height) * Math.Clamp(offset / range, 0f, 1f));
    }

    public override void OnDisable() => drag = Drag.None;

    public override void Update()
    {
        if (viewport == null || content == null || content.gameObject.destroyed) return;
        canvas ??= FindCanvas();
        if (canvas == null) return;
        var input = world.Input;
        var pointer = canvas.ScreenToCanvas(input.mousePosition);
        float max = MaxOffset;
        bool overBar = max > 0f && scrollBar != null && scrollBar.gameObject.activeInHierarchy && scrollBar.GetRect().Contains(pointer);
        bool over = overBar || viewport.GetRect().Contains(pointer);

        // Wheel up shows the rows above.
        if (over && input.mouseScrollDelta != 0f)
            targetOffset = Math.Clamp(targetOffset - input.mouseScrollDelta * rowsPerNotch * rowHeight, 0f, max);
        if (input.GetMouseButtonDown(0) && over)
        {
            drag = overBar ? Drag.Thumb : Drag.Rows;
            dragStartY = pointer.Y;
            dragStartOffset = offset;
        }
        if (drag != Drag.None && input.GetMouseButton(0))
        {
            float moved = pointer.Y - dragStartY;
            // Rows: pushed up (y grows upwards) they bring the lower rows in, under the pointer.
            // Thumb: pulled down it goes down the track, the list by the track's scale.
            float value = drag == Drag.Rows ? dragStartOffset + moved : dragStartOffset - moved * ThumbScale(max);
            offset = targetOffset = Math.Clamp(value, 0f, max);
        }
        if (!input.GetMouseButton(0)) drag = Drag.None;

        targetOffset = Math.Clamp(targetOffset, 0f, max);
        if (drag == Drag.None && offset != targetOffset)
        {
            // Eased: each frame closes the same share of the gap, whatever the frame rate.
            float k = 1f - MathF.Exp(-easeRate * Time.unscaledDeltaTime);
            offset += (targetOffset - offset) * k;
            if (MathF.Abs(targetOffset - offset) < 0.25f) offset = targetOffset;
        }
        offset = Math.Clamp(offset, 0f, max);
        Apply();
    }

    /// <summary>List units per unit the thumb moves.</summary>
    private float ThumbScale(float max)
    {
        if (scrollBar == null) return 0f;
        float track = scrollBar.GetRect().height;
        var (height, _) = ThumbGeometry(track, ViewHeight, RowCount * rowHeight, 0f, minThumbHeight);
        float travel = track - height;
        return travel > 0f ? max / travel : 0f;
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
        float max = MaxOffset;
        if (offset > max) offset = max;
        if (targetOffset > max) targetOffset = max;
        if (offset == appliedOffset && count == appliedCount) return;
        appliedOffset = offset;
        appliedCount = count;
        var p = content.localPosition;
        content.localPosition = new Vector3(p.X, offset, p.Z);
        var rows = content.Children;
        int index = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i].gameObject;
            if (row.destroyed) continue;
            float top = index * rowHeight, bottom = top + rowHeight;
            bool shown = bottom > offset + Sliver && top < offset + ViewHeight - Sliver;
            if (row.activeSelf != shown) row.SetActive(shown);
            index++;
        }
        PlaceThumb(count, max);
    }

    private void PlaceThumb(int count, float max)
    {
        if (scrollBar == null) return;
        // Nothing to scroll: no bar.
        bool needed = max > 0f;
        if (scrollBar.gameObject.activeSelf != needed) scrollBar.gameObject.SetActive(needed);
        if (!needed || thumb == null) return;
        var (height, top) = ThumbGeometry(scrollBar.GetRect().height, ViewHeight, count * rowHeight, offset, minThumbHeight);
        thumb.sizeDelta = new Vector2(thumb.sizeDelta.X, height);
        thumb.anchoredPosition = new Vector2(thumb.anchoredPosition.X, -top);
    }
}
