namespace Tumbrelle.Platform;

/// <summary>A clickable element: pressed and released over the same button, while interactable.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Action? onClick;

    /// <summary>Pointer is held on this button (drawn darker).</summary>
    public bool pressed { get; internal set; }

    public void Click()
    {
        if (interactable && isActiveAndEnabled) onClick?.Invoke();
    }
}
