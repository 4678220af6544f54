using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// A selection row of the character or board page: clicking it tells the page which entry was
/// chosen and lights the row up; the page puts the other rows back.
/// </summary>
public sealed class ChangeImageClick : Component
{
    public string codeObject = "";
    public Sprite? spriteFrontButton, spriteOriginButton;
    public ColorF colorFontButton = ColorF.White, colorOriginButton = ColorF.White;

    /// <summary>The page's handler for this row, when the row is wired by code rather than by name.</summary>
    public Action<string>? onPick;
    public bool highlighted;

    public void ButtonClick(string nameFunction)
    {
        var page = MainCamera();
        page?.SendMessage(nameFunction, codeObject);
        OpenImageFront();
    }

    public void ButtonClick()
    {
        onPick?.Invoke(codeObject);
        OpenImageFront();
    }

    public void OpenImageFront()
    {
        highlighted = true;
        Look(spriteFrontButton, colorFontButton);
        var children = transform.Children;
        if (children.Count > 0) Modules.SetLayer(children[0].gameObject, "Default");
        if (children.Count > 1) children[1].gameObject.GetComponent<RotateZModels>()?.StartRotate();
    }

    public void CloseImageFront()
    {
        highlighted = false;
        Look(spriteOriginButton, colorOriginButton);
        var children = transform.Children;
        if (children.Count > 0) Modules.SetLayer(children[0].gameObject, "QTZ-Night");
        if (children.Count > 1) children[1].gameObject.GetComponent<RotateZModels>()?.StopRotate();
    }

    private void Look(Sprite? sprite, ColorF color)
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        image.sprite = sprite;
        image.color = color;
    }

    /// <summary>The page's object named "MainCamera" this row sits under.</summary>
    private GameObject? MainCamera()
    {
        for (var t = transform.parent; t != null; t = t.parent)
            if (t.gameObject.name == "MainCamera") return t.gameObject;
        return null;
    }
}
