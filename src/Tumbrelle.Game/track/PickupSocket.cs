namespace Tumbrelle.Game.Track;

/// <summary>
/// Where a module wants a pick-up (coin, power-up, letter, balloon, tunnel marker...). The
/// pick-ups attach their own content to these markers; the marker itself only names the kind.
/// </summary>
public sealed class PickupSocket : Tumbrelle.Platform.Component
{
    public string kind = "";
}
