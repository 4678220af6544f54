using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>Where an item model sits on one character body: the bone and the local placement.</summary>
public sealed class SetupItemBody
{
    public string codeBody = "";
    public string nameBoneAdd = "";
    public Vector3 localPoint;
    public Vector3 localAngle;
    public Vector3 localScale = Vector3.One;
}

/// <summary>
/// An item model that can be worn by a runner (sneakers, magnet, jetpack, hoverbike, board): the
/// model's builder and one attachment record per character body.
/// </summary>
public sealed class ItemAddHero : Component
{
    public Template? model;
    public List<SetupItemBody> setupItem = new();
}

/// <summary>Marks a model put on a runner by a power-up, so that it is told from the body's own parts.</summary>
public sealed class AttachedItem : Component
{
}
