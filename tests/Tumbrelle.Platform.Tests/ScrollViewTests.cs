using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

/// <summary>The smooth list: wheel, drags, both ends, the bar's thumb, and what shows.</summary>
public class ScrollViewTests
{
    private const float Frame = 1f / 60f;
    private const float Row = 10f;
    private const int Visible = 5;
    private const int Rows = 20;
    // The canvas is 480x800 on a 960x1600 screen: one canvas unit is two pixels.
    private const float Scale = 2f;

    private sealed record List(World World, ScrollView Scroll, Transform Content, RectTransform Viewport, RectTransform Bar, RectTransform Thumb);

    /// <summary>Twenty rows of 10 in a view of five, at canvas y 500..550, with a 100-long bar beside it.</summary>
    private static List Build(int rows = Rows)
    {
        var world = new World();
        world.Screen.width = 960;
        world.Screen.height = 1600;
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var view = world.CreateObject("view", canvas.transform);
        var viewport = view.AddComponent<RectTransform>().Place(0f, 0f, 100f, 500f, 200f, Visible * Row);
        view.AddComponent<RectMask>();
        var content = world.CreateObject("content", view.transform);
        content.AddComponent<RectTransform>().Stretch();
        for (int i = 0; i < rows; i++)
        {
            var row = world.CreateObject("row" + i, content.transform);
            row.AddComponent<RectTransform>().Place(0f, 1f, 0f, -i * Row, 200f, Row);
            row.AddComponent<Image>();
        }
        var bar = world.CreateObject("bar", canvas.transform).AddComponent<RectTransform>().Place(0f, 0f, 320f, 450f, 6f, 100f);
        var thumb = world.CreateObject("thumb", bar.transform).AddComponent<RectTransform>().Place(0.5f, 1f, 0f, 0f, 6f, 100f);
        var scroll = view.AddComponent<ScrollView>();
        scroll.viewport = viewport;
        scroll.rowHeight = Row;
        scroll.visibleRows = Visible;
        scroll.scrollBar = bar;
        scroll.thumb = thumb;
        scroll.Show(content.transform);
        world.Step(Frame);
        return new List(world, scroll, content.transform, viewport, bar, thumb);
    }

    private static Vector2 Screen(float canvasX, float canvasY) => new(canvasX * Scale, canvasY * Scale);

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Frame);
    }

    public enum Gesture { Wheel, Drag }

    [Theory]
    // gesture, amount (notches, or canvas units the pointer moves up), expected offset
    [InlineData(Gesture.Wheel, -3f, 30f)]
    [InlineData(Gesture.Wheel, 2f, 0f)]        // up at the top stays at the top
    [InlineData(Gesture.Wheel, -40f, 150f)]    // the end: the last five rows fill the view
    [InlineData(Gesture.Wheel, -0.5f, 5f)]     // half a notch, half a row
    [InlineData(Gesture.Drag, 37f, 37f)]       // by the pixel, not by whole rows
    [InlineData(Gesture.Drag, -25f, 0f)]       // pulled down at the top
    [InlineData(Gesture.Drag, 400f, 150f)]     // pushed far past the end
    public void The_offset_follows_the_wheel_and_drags_and_holds_at_both_ends(Gesture gesture, float amount, float expected)
    {
        var list = Build();
        var at = Screen(200f, 525f);
        var input = list.World.Input;
        input.MovePointer(at);
        Frames(list.World, 1);
        if (gesture == Gesture.Wheel)
        {
            input.TurnWheel(amount);
            Frames(list.World, 60);
        }
        else
        {
            input.PressPointer(at);
            Frames(list.World, 1);
            for (int step = 1; step <= 8; step++)
            {
                input.MovePointer(at + new Vector2(0f, amount * Scale * step / 8f));
                Frames(list.World, 1);
            }
            input.ReleasePointer(at + new Vector2(0f, amount * Scale));
            Frames(list.World, 30);
        }
        Assert.Equal(expected, list.Scroll.offset, 3);
        Assert.Equal(expected, list.Content.localPosition.Y, 3);
    }

    [Fact]
    public void A_wheel_notch_eases_towards_its_goal_without_overshooting()
    {
        var list = Build();
        var input = list.World.Input;
        input.MovePointer(Screen(200f, 525f));
        Frames(list.World, 1);
        input.TurnWheel(-2f);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            list.World.Step(Frame);
            seen.Add(list.Scroll.offset);
        }
        Assert.Equal(20f, list.Scroll.targetOffset);
        // Part of the way after one frame, more every frame, never past the goal, there at the end.
        Assert.InRange(seen[0], 0.5f, 19f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1] && seen[i] <= 20f, $"frame {i}: {seen[i - 1]} -> {seen[i]}");
        Assert.Equal(20f, seen[^1]);
    }

    [Fact]
    public void Dragged_rows_move_with_the_pointer_until_the_end_stops_them()
    {
        var list = Build();
        var input = list.World.Input;
        var start = Screen(200f, 510f);
        input.MovePointer(start);
        input.PressPointer(start);
        Frames(list.World, 1);
        float startY = list.Content.localPosition.Y;
        foreach (float up in new[] { 3f, 11.5f, 40f, 90f, 149f, 150f, 170f, 60f })
        {
            input.MovePointer(start + new Vector2(0f, up * Scale));
            Frames(list.World, 1);
            Assert.Equal(Math.Min(up, 150f), list.Content.localPosition.Y - startY, 3);
        }
        input.ReleasePointer(start + new Vector2(0f, 60f * Scale));
        Frames(list.World, 10);
        // Let go, it stays where the hand left it.
        Assert.Equal(60f, list.Scroll.offset, 3);
    }

    [Theory]
    // offset, rows at least partly in the view (wholly outside ones are off)
    [InlineData(0f, 0, 4)]
    [InlineData(5f, 0, 5)]      // half of the first row, half of the sixth
    [InlineData(10f, 1, 5)]
    [InlineData(150f, 15, 19)]
    public void Only_rows_touching_the_view_are_on(float offset, int first, int last)
    {
        var list = Build();
        list.Scroll.ScrollToOffset(offset);
        var on = Enumerable.Range(0, Rows).Where(i => list.Content.Children[i].gameObject.activeSelf).ToList();
        Assert.Equal(Enumerable.Range(first, last - first + 1), on);
    }

    public static TheoryData<float, float, float, float, float, float, float> Thumbs => new()
    {
        // track, view, content, offset, min thumb -> thumb height, distance below the track's top
        { 100f, 50f, 200f, 0f, 10f, 25f, 0f },
        { 100f, 50f, 200f, 150f, 10f, 25f, 75f },     // at the end: at the bottom
        { 100f, 50f, 200f, 75f, 10f, 25f, 37.5f },    // half way
        { 100f, 50f, 2000f, 0f, 10f, 10f, 0f },       // a very long list keeps the least length
        { 100f, 50f, 2000f, 1950f, 10f, 10f, 90f },
        { 100f, 50f, 50f, 0f, 10f, 100f, 0f },        // everything fits: the whole track
        { 100f, 50f, 200f, 400f, 10f, 25f, 75f },     // an offset past the end is held at the end
        { 288f, 288f, 1080f, 396f, 24f, 76.8f, 105.6f },
    };

    [Theory]
    [MemberData(nameof(Thumbs))]
    public void The_thumb_is_as_long_as_the_share_shown_and_as_far_down_as_the_offset(
        float track, float view, float content, float offset, float min, float height, float top)
    {
        var (h, t) = ScrollView.ThumbGeometry(track, view, content, offset, min);
        Assert.Equal(height, h, 3);
        Assert.Equal(top, t, 3);
    }

    [Fact]
    public void The_bar_follows_the_list_and_goes_when_nothing_needs_scrolling()
    {
        var list = Build();
        Assert.True(list.Bar.gameObject.activeSelf);
        Assert.Equal(25f, list.Thumb.sizeDelta.Y, 3);
        list.Scroll.ScrollToOffset(75f);
        var thumb = list.Thumb.GetRect();
        var bar = list.Bar.GetRect();
        Assert.Equal(37.5f, bar.y + bar.height - (thumb.y + thumb.height), 3);

        // Dragging the thumb to the bottom of the track scrolls to the end.
        var at = Screen(bar.x + 3f, thumb.y + thumb.height / 2f);
        var input = list.World.Input;
        input.MovePointer(at);
        input.PressPointer(at);
        Frames(list.World, 1);
        input.MovePointer(at - new Vector2(0f, 37.5f * Scale));
        Frames(list.World, 1);
        Assert.Equal(150f, list.Scroll.offset, 3);

        var shortList = Build(rows: 4);
        Assert.False(shortList.Bar.gameObject.activeSelf);
    }

    [Fact]
    public void A_masked_row_takes_no_press_outside_the_mask_and_the_clip_is_what_the_masks_share()
    {
        var list = Build();
        // A button in the sixth row, just below the view: it lies at canvas y 490..500 and is cut off.
        var row = list.Content.Children[5].gameObject;
        row.SetActive(true);
        var button = row.AddComponent<Button>();
        int clicks = 0;
        button.onClick = () => clicks++;
        var under = Screen(200f, 495f);
        list.World.Input.PressPointer(under);
        list.World.Step(Frame);
        list.World.Input.ReleasePointer(under);
        list.World.Step(Frame);
        Assert.Equal(0, clicks);
        Assert.Null(list.World.UI.Raycast(under, out _));

        Assert.True(RectMask.TryGetClip(row.transform, out var clip));
        Assert.Equal(new RectF(100f, 500f, 200f, 50f), clip);
        Assert.False(RectMask.TryGetClip(list.Viewport.transform, out _));
        Assert.Equal(new RectF(5f, 5f, 5f, 0f), RectMask.Intersect(new RectF(0, 0, 10, 5), new RectF(5, 5, 10, 10)));
    }
}
