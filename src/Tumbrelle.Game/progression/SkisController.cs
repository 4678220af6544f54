using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>The shop data of a hoverboard design.</summary>
public sealed class SkisController : Component
{
    public string idSkis = "001";
    public float costSkis = 10000f;
    public int noteSkis;
    public Sprite? iconSale;
}
