using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The share box: it tells about the reward character; the game shares nothing itself.</summary>
public sealed class MessageShareFB : Component
{
    public Text? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        PageText.Set(textTitle, AllLanguages.menuShare);
        PageText.Set(textNote, AllLanguages.menuNoteShare, true);
        PageText.Set(textButton, AllLanguages.menuButtonShare);
    }

    // Whoever opens the box, it shows the current values in the current language.
    public override void OnEnable() => StartShowMessage();

    public override void Update()
    {
        if (world.Input.GetKeyDown(Key.Escape) && BoxStack.IsTop(gameObject)) ButtonCloseClick();
    }

    public void ButtonShareClick() => ButtonCloseClick();

    public void ButtonCloseClick()
    {
        if (!gameObject.activeSelf) return;
        Boxes.Close(gameObject);
        Modules.PlayAudioClipFree(Modules.audioButton);
    }
}
