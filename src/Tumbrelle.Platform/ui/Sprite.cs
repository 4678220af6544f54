namespace Tumbrelle.Platform;

/// <summary>How a sprite is drawn; the game's pictures are drawn shapes, not image files.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Icon,
}

/// <summary>A picture for an image element: a shape, or a named icon the renderer draws.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape = SpriteShape.RoundedRectangle, float cornerRadius = 0.25f)
    {
        this.name = name;
        this.shape = shape;
        this.cornerRadius = cornerRadius;
    }

    public string name { get; }
    public SpriteShape shape { get; }
    public float cornerRadius { get; }

    /// <summary>Pixels of a picture (RGBA, row by row from the top); null for drawn shapes.</summary>
    public byte[]? pixels;
    public int pixelWidth;
    public int pixelHeight;
    public object? deviceHandle;
}
