using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>Shows the terrain pool only while its object is active.</summary>
public sealed class CheckActiveMain : Component
{
    public override void OnEnable() => Modules.SetActiveIfPresent(Modules.poolTerrains, true);

    public override void OnDisable() => Modules.SetActiveIfPresent(Modules.poolTerrains, false);
}
