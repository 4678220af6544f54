using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>Gives the scene its fog colour when it starts.</summary>
public sealed class Fog : Component
{
    public ColorF fogColor = new(0.72f, 0.84f, 0.95f, 1f);

    public override void Start() => world.Render.fogColor = fogColor;
}
