using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>Nested clip rectangles in window pixels: each one drawn inside cuts to what it shares with the one outside.</summary>
internal sealed class ScissorStack
{
    private readonly Rectangle[] stack = new Rectangle[16];
    private int depth;

    public bool Clipping => depth > 0;

    public void Push(Rectangle r)
    {
        if (depth > 0)
        {
            var outer = stack[depth - 1];
            float x0 = MathF.Max(r.X, outer.X), y0 = MathF.Max(r.Y, outer.Y);
            float x1 = MathF.Min(r.X + r.Width, outer.X + outer.Width), y1 = MathF.Min(r.Y + r.Height, outer.Y + outer.Height);
            r = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        // Deeper than any page nests: keep cutting to the innermost one kept.
        if (depth < stack.Length) stack[depth++] = r;
        Begin(r);
    }

    public void Pop()
    {
        if (depth == 0) return;
        depth--;
        if (depth > 0) Begin(stack[depth - 1]);
        else Rl.EndScissorMode();
    }

    private static void Begin(Rectangle r) =>
        Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y),
            Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - (int)MathF.Floor(r.X)),
            Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - (int)MathF.Floor(r.Y)));
}
