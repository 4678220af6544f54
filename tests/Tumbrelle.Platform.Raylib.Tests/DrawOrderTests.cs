using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class DrawOrderTests
{
    /// <param name="shapes">name:depth, with a trailing "*" for a backdrop shape.</param>
    [Theory]
    [InlineData("far:80 near:5 middle:30", 3, "near middle far")]
    [InlineData("sky:0* road:-20 bus:12", 3, "road bus sky")]
    [InlineData("city:330* sky:0* tree:50", 3, "tree sky city")]
    [InlineData("a:10 b:10 c:4 d:10", 4, "c a b d")]
    // See-through shapes keep the order they came in, after the opaque ones.
    [InlineData("far:80 near:5 glassFar:90 glassNear:2", 2, "near far glassFar glassNear")]
    public void Opaque_shapes_go_nearest_first_with_the_backdrop_last_and_ties_in_scene_order(string shapes, int opaque, string expected)
    {
        var list = new DrawList();
        var names = new List<string>();
        foreach (var entry in shapes.Split(' '))
        {
            var parts = entry.Split(':');
            bool backdrop = parts[1].EndsWith('*');
            list.items.Add(new ResolvedDraw
            {
                depth = float.Parse(parts[1].TrimEnd('*'), System.Globalization.CultureInfo.InvariantCulture),
                backdrop = backdrop,
                bends = !backdrop,
                order = names.Count,
            });
            names.Add(parts[0]);
        }
        list.opaqueCount = opaque;
        list.SortOpaque();
        Assert.Equal(expected, string.Join(' ', list.items.Select(d => names[d.order])));
    }

    [Fact]
    public void Many_equally_near_shapes_keep_their_scene_order_from_frame_to_frame()
    {
        var list = new DrawList();
        for (int i = 0; i < 60; i++) list.items.Add(new ResolvedDraw { depth = i % 3 == 0 ? 20f : 10f, bends = true, order = i });
        list.opaqueCount = list.items.Count;
        list.SortOpaque();
        var expected = Enumerable.Range(0, 60).Where(i => i % 3 != 0).Concat(Enumerable.Range(0, 60).Where(i => i % 3 == 0));
        Assert.Equal(expected, list.items.Select(d => d.order));
    }
}
