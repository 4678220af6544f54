using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class TextGradientTests
{
    [Theory]
    // Screen y grows downwards: the top vertex takes the gradient colour (1), the bottom the text's (0).
    [InlineData(10f, 10f, 30f, 1f)]
    [InlineData(30f, 10f, 30f, 0f)]
    [InlineData(20f, 10f, 30f, 0.5f)]
    [InlineData(0f, 10f, 30f, 1f)]
    [InlineData(40f, 10f, 30f, 0f)]
    // A flat text (every vertex at one height) has no span to divide by.
    [InlineData(10f, 10f, 10f, 0.5f)]
    [InlineData(10f, 12f, 10f, 0.5f)]
    public void Blend_position_spans_the_text_and_survives_a_flat_one(float y, float top, float bottom, float expected)
    {
        float t = TextGradient.Position(y, top, bottom);
        Assert.False(float.IsNaN(t));
        Assert.Equal(expected, t, 4);
    }

    [Fact]
    public void A_one_line_text_blends_from_its_colour_at_the_bottom_to_the_gradient_at_the_top()
    {
        var own = new ColorF(1f, 0f, 0f, 1f);
        var top = new ColorF(0f, 1f, 0f, 1f);
        // One line of glyph quads from y 100 to 128.
        Assert.Equal(top, TextGradient.Color(own, top, 100f, 100f, 128f));
        Assert.Equal(own, TextGradient.Color(own, top, 128f, 100f, 128f));
        var flat = TextGradient.Color(own, top, 100f, 100f, 100f);
        Assert.Equal(0.5f, flat.r, 4);
        Assert.Equal(0.5f, flat.g, 4);
    }
}
