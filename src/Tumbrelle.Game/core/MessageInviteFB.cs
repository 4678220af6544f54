using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The invite box: it tells about the invite bonus; inviting has no service behind it.</summary>
public sealed class MessageInviteFB : Component
{
    public Text? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        PageText.Set(textTitle, AllLanguages.menuInvite);
        PageText.Set(textNote, AllLanguages.menuNoteInvite);
        PageText.Set(textButton, AllLanguages.menuButtonInvite);
    }

    // Whoever opens the box, it shows the current values in the current language.
    public override void OnEnable() => StartShowMessage();

    public override void Update()
    {
        if (world.Input.GetKeyDown(Key.Escape) && BoxStack.IsTop(gameObject)) ButtonCloseClick();
    }

    public void ButtonInviteClick()
    {
    }

    public void ButtonCloseClick()
    {
        if (!gameObject.activeSelf) return;
        Boxes.Close(gameObject);
        Modules.PlayAudioClipFree(Modules.audioButton);
    }
}
