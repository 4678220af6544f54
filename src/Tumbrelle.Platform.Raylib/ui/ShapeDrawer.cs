using System.Numerics;
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>Draws an image element's shape in window pixels: full, or filled in part.</summary>
internal sealed unsafe class ShapeDrawer(ScissorStack scissors)
{
    private const int RadialSteps = 72;
    private readonly Vector2[] fan = new Vector2[RadialSteps + 2];

    public static Color ToColor(ColorF c) =>
        new(MeshCache.ToByte(c.r), MeshCache.ToByte(c.g), MeshCache.ToByte(c.b), MeshCache.ToByte(c.a));

    /// <summary>Raylib's roundness is the corner radius relative to half the shorter side.</summary>
    public static float Roundness(float cornerRadius) => Math.Clamp(cornerRadius * 2f, 0f, 1f);

    public void Draw(Tumbrelle.Platform.Image image, Rectangle r, Color color, SpriteTextures textures)
    {
        var sprite = image.sprite;
        bool partial = image.filled && image.fillAmount < 0.9999f;
        if (image.filled && image.fillAmount <= 0f) return;
        if (partial && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(sprite, r, image.fillAmount, color);
            return;
        }
        if (partial)
        {
            // Clip the whole shape, so a rounded bar keeps its rounded start.
            var clip = r;
            if (image.fillMethod == FillMethod.Horizontal) clip.Width = r.Width * image.fillAmount;
            else
            {
                clip.Height = r.Height * image.fillAmount;
                clip.Y = r.Y + r.Height - clip.Height;
            }
            if (clip.Width < 0.5f || clip.Height < 0.5f) return;
            scissors.Push(clip);
            DrawShape(sprite, r, color, textures);
            scissors.Pop();
            return;
        }
        DrawShape(sprite, r, color, textures);
    }

    private static void DrawShape(Sprite? sprite, Rectangle r, Color color, SpriteTextures textures)
    {
        if (sprite?.pixels != null && textures.TryGet(sprite, out var tex))
        {
            Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0f, color);
            return;
        }
        switch (sprite?.shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.RoundedRectangle:
                Rl.DrawRectangleRounded(r, Roundness(sprite!.cornerRadius), 8, color);
                break;
            case SpriteShape.Circle:
                Rl.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, color);
                break;
            default:
                Rl.DrawRectangleRec(r, color);
                break;
        }
    }

    /// <summary>
    /// A clockwise sector from twelve o'clock, cut to the shape's outline (an ellipse for
    /// circles, the rectangle otherwise).
    /// </summary>
    private void DrawRadial(Sprite? sprite, Rectangle r, float amount, Color color)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float hw = r.Width / 2, hh = r.Height / 2;
        bool ellipse = sprite?.shape == SpriteShape.Circle;
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * amount));
        fan[0] = centre;
        for (int i = 0; i <= steps; i++)
        {
            float a = 2f * MathF.PI * amount * i / steps;
            // Screen y grows downwards: up is -y, clockwise turns towards +x.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float t;
            if (ellipse) t = 1f / MathF.Sqrt(dir.X * dir.X / (hw * hw) + dir.Y * dir.Y / (hh * hh));
            else t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue);
            fan[i + 1] = centre + dir * t;
        }
        // Raylib's fan wants counter-clockwise points on screen; ours run clockwise, so draw reversed.
        Array.Reverse(fan, 1, steps + 1);
        fixed (Vector2* p = fan) Rl.DrawTriangleFan(p, steps + 2, color);
    }
}
