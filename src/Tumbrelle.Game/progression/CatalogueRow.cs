using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>
/// A row of a catalogue list: pressing it hands its code to the page handler and highlights it.
/// </summary>
public sealed class CatalogueRow : Component
{
    public string codeObject = "";
    public Action<string>? onPick;
    public Image? imageFront;
    public bool highlighted;

    public void ButtonClick()
    {
        onPick?.Invoke(codeObject);
        OpenImageFront();
    }

    public void OpenImageFront()
    {
        highlighted = true;
        if (imageFront != null) imageFront.enabled = true;
    }

    public void CloseImageFront()
    {
        highlighted = false;
        if (imageFront != null) imageFront.enabled = false;
    }
}
