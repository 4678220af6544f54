using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>A picture slot that shows a drawn head and shoulders until a player's avatar arrives.</summary>
public sealed class AvatarPlaceholder : Component
{
    public Sprite? emptySprite;
    public ColorF emptyColor = ColorF.White;

    /// <summary>Shows the picture, or the drawn figure when there is none.</summary>
    public static void Show(Image? image, Sprite? picture)
    {
        if (image == null) return;
        var placeholder = image.gameObject.GetComponent<AvatarPlaceholder>();
        if (picture != null)
        {
            image.sprite = picture;
            image.color = ColorF.White;
        }
        else if (placeholder != null)
        {
            image.sprite = placeholder.emptySprite;
            image.color = placeholder.emptyColor;
        }
        if (placeholder == null) return;
        foreach (var child in image.transform.Children) child.gameObject.SetActive(picture == null);
    }
}
