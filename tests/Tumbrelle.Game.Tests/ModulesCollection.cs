namespace Tumbrelle.Game.Tests;

/// <summary>
/// The game's state record is process-wide, so every test that touches it runs in this one
/// collection, one at a time, and starts from <c>Modules.ResetToInitialState()</c>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ModulesCollection
{
    public const string Name = "Modules";
}
