namespace Tumbrelle.Platform;

/// <summary>A drawn UI element: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public ColorF color = ColorF.White;
    public bool raycastTarget = true;

    public RectTransform? rectTransform => gameObject.GetComponent<RectTransform>();
}
