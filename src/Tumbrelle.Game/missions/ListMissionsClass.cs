using Tumbrelle.Platform;

namespace Tumbrelle.Game.Missions;

/// <summary>One kind of mission pick-up: its icon and its look on the track.</summary>
public sealed class ListMissionsClass
{
    public ListMissionsClass(Sprite? icon, Template? model)
    {
        this.icon = icon;
        this.model = model;
    }

    public Sprite? icon;
    public Template? model;
}
