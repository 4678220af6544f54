using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>The OK box after a rival race: books the run's coins and best score and goes back to the menu.</summary>
public sealed class MessageResultOnline : Component
{
    public Text? textButOkay;

    public void ShowMessageBox() => UpdateLanguages();

    public void UpdateLanguages() => PageText.Set(textButOkay, AllLanguages.playBonusButton);

    public void ButtonOkayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.BankRunAndLeave();
        gameObject.SetActive(false);
        Modules.autoTapPlay = false;
        Modules.GetChildGameObject(Modules.containMainGame, "MainCamera")?.GetComponent<PageMainGame>()?.ResetGame();
    }
}
