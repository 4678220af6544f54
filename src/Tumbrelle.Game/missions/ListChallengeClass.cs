using Tumbrelle.Platform;

namespace Tumbrelle.Game.Missions;

/// <summary>The look of one challenge letter on the track.</summary>
public sealed class ListChallengeClass
{
    public ListChallengeClass(string value, Template? model)
    {
        this.value = value;
        this.model = model;
    }

    public string value;
    public Template? model;
}
