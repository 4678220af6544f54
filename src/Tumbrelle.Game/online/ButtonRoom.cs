using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>What answers a room button: the rival list's lobby.</summary>
public interface IRoomJoiner
{
    void ButtonJoinSelect(string nameRoom);
}

/// <summary>One row of the rival list: pressing it asks the lobby to start the race it names.</summary>
public sealed class ButtonRoom : Component
{
    public string nameRoom = "Room1";
    public GameObject? networkManagerBox;

    public void ClickButton()
    {
        if (!GameObject.IsAlive(networkManagerBox)) return;
        // The message goes to the components of that object only, not to its children.
        foreach (var component in networkManagerBox!.Components)
        {
            if (component is IRoomJoiner joiner && Component.IsAlive(component)) joiner.ButtonJoinSelect(nameRoom);
        }
    }
}
