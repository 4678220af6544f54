using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The language list opened from the settings box: one entry per supported language, its name
/// drawn in that language's own font. Choosing one stores it and redraws every page.
/// </summary>
public sealed class MessageListLanguage : Component
{
    public GameObject? settingBox, pauseBox;

    /// <summary>Holds the entry pattern "Item"; the other entries are copies of it.</summary>
    public GameObject? contentList;

    /// <summary>Builds one more entry under the list; the "Item" child is the first one.</summary>
    public Template? itemTemplate;

    /// <summary>Distance between entries, top to bottom.</summary>
    public float itemStep = 52f;

    public Text? textTitle;

    private const string ItemName = "Item";

    public void StartShowMessage()
    {
        PageText.Set(textTitle, AllLanguages.menuLanguage);
        if (!GameObject.IsAlive(contentList)) return;
        var children = contentList!.transform.Children;
        GameObject? item = null;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            if (child.name == ItemName) item = child;
            else world.DestroyImmediate(child);
        }
        if (item == null) return;
        int shown = 0;
        for (int i = 0; i < AllLanguages.listLanguage.Count; i++)
        {
            if (i < AllLanguages.listSupport.Count && !AllLanguages.listSupport[i]) continue;
            GameObject entry;
            if (shown == 0) entry = item;
            else if (itemTemplate != null)
            {
                entry = world.Instantiate(itemTemplate, contentList.transform);
                entry.name = "Item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else break;
            PlaceEntry(entry, item, shown);
            FillEntry(entry, i);
            shown++;
        }
        // The pattern itself stands for the first supported language; with none, it is hidden.
        item.SetActive(shown > 0);
    }

    private void PlaceEntry(GameObject entry, GameObject item, int row)
    {
        var pattern = item.GetComponent<RectTransform>();
        var rect = entry.GetComponent<RectTransform>();
        if (pattern == null || rect == null || rect == pattern) return;
        rect.anchorMin = pattern.anchorMin;
        rect.anchorMax = pattern.anchorMax;
        rect.pivot = pattern.pivot;
        rect.sizeDelta = pattern.sizeDelta;
        rect.anchoredPosition = pattern.anchoredPosition + new System.Numerics.Vector2(0f, -itemStep * row);
    }

    private void FillEntry(GameObject entry, int language)
    {
        var avatar = Modules.GetChildGameObject(entry, "Avatar")?.GetComponent<Image>();
        if (avatar != null && language < AllLanguages.listIconLang.Count) avatar.sprite = AllLanguages.listIconLang[language];
        var name = Modules.GetChildGameObject(entry, "Name")?.GetComponent<Text>();
        if (name != null)
        {
            // Each name in its own language's font: the list must be readable whatever is current.
            var fonts = AllLanguages.listFontLangA;
            if (language < fonts.Count && fonts[language].Length > 0) name.font = fonts[language];
            name.text = AllLanguages.LanguageOwnName(language);
        }
        var button = entry.GetComponent<ButtonLanguage>() ?? entry.AddComponent<ButtonLanguage>();
        button.indexLang = language;
        button.listLanguageBox = gameObject;
    }

    public void ChangeLanguage(int indexLang)
    {
        if (indexLang < 0 || indexLang >= AllLanguages.listLangShort.Count) return;
        Modules.indexLanguage = indexLang;
        Modules.SaveSettingValue();
        // The settings box, the pause box and the main page, then every other page that registered.
        Modules.RefreshAllLanguages();
        CloseListLanguage();
    }

    public void CloseListLanguage()
    {
        if (!gameObject.activeSelf) return;
        Boxes.Close(gameObject);
        Modules.PlayAudioClipFree(Modules.audioButton);
    }

    public override void Update()
    {
        if (world.Input.GetKeyDown(Key.Escape) && BoxStack.IsTop(gameObject)) CloseListLanguage();
    }
}

/// <summary>On each entry of the language list.</summary>
public sealed class ButtonLanguage : Component
{
    public int indexLang;
    public GameObject? listLanguageBox;

    public void ClickButton()
    {
        if (GameObject.IsAlive(listLanguageBox)) listLanguageBox!.GetComponent<MessageListLanguage>()?.ChangeLanguage(indexLang);
    }
}
