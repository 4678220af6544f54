namespace Tumbrelle.Game.Track;

/// <summary>
/// Content of a terrain module that is started again each time the module is laid: obstacles
/// first, then pick-ups, so that an object carrying both starts as an obstacle only.
/// </summary>
public interface IModuleContent
{
    /// <summary>Lower runs first when an object carries several kinds of content.</summary>
    int startPriority { get; }

    void CallStart();
}
