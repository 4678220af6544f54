/*
 * Drives the shop page for characters and boards, from opening it to leaving for the menu or a
 * run. CallStart copies the codes in use into the page's own choice and opens the character panel;
 * pressing a row changes that choice, and the coin buttons buy it or put it to use. Both panels
 * share one preview object: LoadHeroChoose builds it, and LoadSkisChoose poses that same object on
 * a board, so a character must have been loaded first. Rows are built step by step in FixedUpdate
 * after LoadListHero or LoadListSkis raises a flag. A purchase or new choice sets statusGame to
 * over, which makes the exit buttons reset the main page.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Boards;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>
/// The character and board page: two panels of rows, one shared preview, buying with coins and
/// choosing what the next run uses.
/// </summary>
public sealed class PageConstructHero : Component, IPage
{
    public Text? textKey, textCoin, textHighScore;
    public GameObject? panelBuyHero, panelBuySkis;
    public Text? textValueHero, textValueSkis;
    public Text? textNoteHero, textNoteSkis;
    /// <summary>
    /// Parents of the row strips. Their children are treated as rows: LoadListHero and LoadListSkis
    /// destroy them all, and ScrollTo takes a child's index as its place in the strip.
    /// </summary>
    public GameObject? contentHero, contentSkis;

    /// <summary>Row templates: build a row for a code under the given content.</summary>
    public Func<GameObject, string, ChangeImageClick>? itemTempHero, itemTempSkis;

    /// <summary>
    /// World positions of the preview, one for each panel.
    /// </summary>
    public Vector3 pointShowHero, pointShowSkis;

    /// <summary>Turns the board preview slowly about the vertical so the board is seen from every side.</summary>
    public RotateZModels? turntableSkis;
    public Vector3 scaleShowHero = Vector3.One, scaleShowSkis = Vector3.One;
    public ColorF colorError = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Strip offsets by row index, used once a list has finished loading. ScrollFor clamps the
    /// index, so with offsets 0 and -110 row 5 scrolls to -110, and an empty list gives 0.
    /// </summary>
    public List<float> valueScrollHero = new(), valueScrollSkis = new();
    public Image? iconHeroSale, iconSkisSale;
    /// <summary>
    /// Normal colours of the price labels, read from the labels in CallStart and put back after an
    /// error message.
    /// </summary>
    public ColorF colorOriginButBuyHero = ColorF.White, colorOriginButBuySkis = ColorF.White;
    /// <summary>
    /// The label text that belongs on the buy button, kept apart from what it shows so that it can
    /// return after an error. The price methods replace these starting values.
    /// </summary>
    public string valueOriginButBuyHero = "10000", valueOriginButBuySkis = "10000";
    public PageMainGame? pageMainGame;
    /// <summary>
    /// The one preview both panels use. The page owns it and destroys it before building the next.
    /// </summary>
    public GameObject? heroChooseShow;
    /// <summary>
    /// The codes being looked at. They differ from Modules.codeHeroUse and Modules.codeSkisUse
    /// until the player confirms with the coin button.
    /// </summary>
    public string codeHeroChoose = "001", codeSkisChoose = "001";
    public int indexChooseHero, indexChooseSkis;
    /// <summary>
    /// Set while a list is still being built; the run counters below hold the next catalogue index
    /// to turn into a row.
    /// </summary>
    public bool mesLoadListHero, mesLoadListSkis;
    public int runLoadListHero, runLoadListSkis;
    /// <summary>
    /// True while an error message covers the price. The coin button ignores presses during that
    /// time.
    /// </summary>
    public bool showErrorHero, showErrorSkis;
    public Text? textCharactersA, textCharactersB, textHoverboardA, textHoverboardB, textPlay;

    /// <summary>Rows shown at once in a strip; the others are hidden while scrolled away.</summary>
    public int rowsVisible = 4;
    /// <summary>
    /// Distance between neighbouring rows. PlaceRow, ScrollTo and ScrollStep all calculate with it,
    /// so rows must keep this pitch for hiding and scrolling to agree.
    /// </summary>
    public float rowWidth = 110f;

    public void CallStart()
    {
        ChangeAllLanguage();
        if (textValueHero != null) colorOriginButBuyHero = textValueHero.color;
        if (textValueSkis != null) colorOriginButBuySkis = textValueSkis.color;
        PageCommon.SetText(textKey, PageCommon.AbreviationSpaced(Modules.totalKey));
        PageCommon.SetText(textCoin, PageCommon.AbreviationSpaced(Modules.totalCoin));
        PageCommon.SetText(textHighScore, PageCommon.AbreviationSpaced(PageCommon.RoundScore(Modules.totalScore)));
        // Must come before the two copies below, or a stored code missing from the catalogue would
        // become the page's choice and leave it without a preview.
        Catalogue.FixStoredChoice();
        codeHeroChoose = Modules.codeHeroUse;
        codeSkisChoose = Modules.codeSkisUse;
        // Opens on characters without the click sound. This also builds the preview that the board
        // panel needs later.
        ButtonBuyHeroClick(false);
    }

    /// <summary>
    /// Sets fonts and fixed captions for the current language. Notes and price labels get their
    /// font here but their text from LoadHeroChoose and LoadSkisChoose, so those must run
    /// afterwards for the words to change too.
    /// </summary>
    public void ChangeAllLanguage()
    {
        foreach (var t in new[] { textPlay, textCharactersA, textCharactersB, textHoverboardA, textHoverboardB, textValueHero, textValueSkis })
            PageCommon.FontA(t);
        PageCommon.FontB(textNoteHero);
        PageCommon.FontB(textNoteSkis);
        PageCommon.SetText(textPlay, PageCommon.Row(AllLanguages.menuPlay));
        PageCommon.SetText(textCharactersA, PageCommon.Row(AllLanguages.heroCharacters));
        PageCommon.SetText(textCharactersB, PageCommon.Row(AllLanguages.heroCharacters));
        PageCommon.SetText(textHoverboardA, PageCommon.Row(AllLanguages.heroHoverboard));
        PageCommon.SetText(textHoverboardB, PageCommon.Row(AllLanguages.heroHoverboard));
    }

    public void ButtonBuyHeroClick() => ButtonBuyHeroClick(true);

    public void ButtonBuyHeroClick(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.SetActiveIfPresent(panelBuyHero, true);
        Modules.SetActiveIfPresent(panelBuySkis, false);
        LoadListHero();
        // Builds a fresh preview even when the choice is unchanged, because the board panel may
        // have moved the old one to the turntable, given it a board and hidden some of its
        // objects.
        LoadHeroChoose();
    }

    public void ButtonBuySkisClick() => ButtonBuySkisClick(true);

    public void ButtonBuySkisClick(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.SetActiveIfPresent(panelBuySkis, true);
        Modules.SetActiveIfPresent(panelBuyHero, false);
        LoadListSkis();
        LoadSkisChoose();
    }

    public void ButtonHeroClick(string codeHero)
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        // Set before loading, since LoadHeroChoose and the price label read the choice from this
        // field.
        codeHeroChoose = codeHero;
        LoadHeroChoose();
        ResetButtonListHero(codeHero);
    }

    public void ButtonSkisClick(string codeSkis)
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        codeSkisChoose = codeSkis;
        LoadSkisChoose();
        ResetButtonListSkis(codeSkis);
    }

    /// <summary>
    /// Replaces the preview with a new copy of the chosen character, then fills in its badge, note
    /// and price. If the code is not in the catalogue, the old preview is already gone and
    /// heroChooseShow stays null, which makes LoadSkisChoose return early.
    /// </summary>
    public void LoadHeroChoose()
    {
        if (GameObject.IsAlive(heroChooseShow)) world.DestroyImmediate(heroChooseShow);
        heroChooseShow = null;
        turntableSkis?.StopRotate();
        var entry = Catalogue.FindHero(codeHeroChoose);
        if (entry == null) return;
        var copy = Characters.Build(world, entry.idHero, Modules.containHeroConstruct?.transform);
        copy.transform.position = pointShowHero;
        Modules.SetLayer(copy, "QTZ-Hero");
        copy.transform.localScale = scaleShowHero;
        copy.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        heroChooseShow = copy;
        var hero = copy.GetComponent<HeroController>()!;
        hero.SetupShowMenu(2);
        hero.CallAniMenu(hero.aniIdleMenu, 1f, true);
        ShowBadge(iconHeroSale, entry.iconSale);
        PageCommon.SetText(textNoteHero, PageCommon.Row(AllLanguages.heroInfoHero, entry.noteHero));
        ShowHeroPrice(entry);
    }

    /// <summary>
    /// Puts the chosen board under the existing character preview instead of building a new
    /// character. Without a live preview or a catalogue entry it returns and leaves the panel's
    /// texts as they were.
    /// </summary>
    public void LoadSkisChoose()
    {
        var entry = Catalogue.FindSkis(codeSkisChoose);
        if (entry == null || !GameObject.IsAlive(heroChooseShow)) return;
        var preview = heroChooseShow!;
        // Back to the turntable's rest pose first, so each board starts facing the player.
        turntableSkis?.StopRotate();
        // Parented before it is posed: the position and rotation set below are world values, and
        // the turntable starts turning once they are in place.
        preview.transform.SetParent(turntableSkis != null ? turntableSkis.transform : Modules.containHeroConstruct?.transform, true);
        preview.transform.position = pointShowSkis;
        preview.transform.localScale = scaleShowSkis;
        preview.transform.rotation = MathUtil.FromEulerDegrees(new Vector3(10f, 180f, 0f));
        turntableSkis?.StartRotate();
        var hero = preview.GetComponent<HeroController>()!;
        // This is the hidden catalogue entry, shared by the whole game and not to be destroyed
        // with the preview. The board the player sees is a separate model built by AttachBoard
        // below.
        hero.mySkis = entry.gameObject;
        hero.SetupShowMenu(2);
        hero.CallAniMenu(hero.aniRunSkis, 1f, true);
        ShowBadge(iconSkisSale, entry.iconSale);
        AttachBoard(preview, entry.idSkis);
        Modules.SetLayer(preview, "QTZ-Hero");
        // Not undone here; the objects come back when LoadHeroChoose builds a new copy.
        foreach (var hide in hero.listObjectHide) Modules.SetActiveIfPresent(hide, false);
        PageCommon.SetText(textNoteSkis, PageCommon.Row(AllLanguages.heroInfoHoverboard, entry.noteSkis));
        ShowSkisPrice(entry);
    }

    /// <summary>
    /// Picks the button text in a fixed order: in use, then owned, then the price. A character in
    /// use is normally owned as well, so testing ownership first would label it unlocked instead of
    /// selected. The entry must be the one for codeHeroChoose, as the first two tests read that
    /// field and the price reads the entry.
    /// </summary>
    private string HeroPriceLabel(HeroController entry)
    {
        if (Modules.codeHeroUse == codeHeroChoose) return PageCommon.Row(AllLanguages.heroSelected);
        if (Modules.listHeroUnlock.Contains(codeHeroChoose)) return PageCommon.Row(AllLanguages.heroUnlocked);
        return PageCommon.AbreviationSpaced(Catalogue.HeroPrice(entry));
    }

    private string SkisPriceLabel(SkisController entry)
    {
        if (Modules.codeSkisUse == codeSkisChoose) return PageCommon.Row(AllLanguages.heroSelected);
        if (Modules.listSkisUnlock.Contains(codeSkisChoose)) return PageCommon.Row(AllLanguages.heroUnlocked);
        return PageCommon.AbreviationSpaced(Catalogue.SkisPrice(entry));
    }

    private void ShowHeroPrice(HeroController entry)
    {
        string label = HeroPriceLabel(entry);
        // A null colour leaves the label's colour alone, so during an error the timer stays in
        // charge of restoring it.
        ShowLabel(textValueHero, label, showErrorHero ? null : colorOriginButBuyHero);
        valueOriginButBuyHero = label;
    }

    private void ShowSkisPrice(SkisController entry)
    {
        string label = SkisPriceLabel(entry);
        ShowLabel(textValueSkis, label, showErrorSkis ? null : colorOriginButBuySkis);
        valueOriginButBuySkis = label;
    }

    /// <summary>
    /// Shows today's price of the chosen character and board again, without rebuilding the
    /// preview. An error shown at that moment stays its second; the new price follows it.
    /// </summary>
    public void RefreshShownPrices()
    {
        var hero = Catalogue.FindHero(codeHeroChoose);
        if (hero != null && panelBuyHero != null && panelBuyHero.activeSelf)
        {
            // Stored even while an error is showing, because ResetValueOriginHero writes this text
            // back when the error ends.
            valueOriginButBuyHero = HeroPriceLabel(hero);
            if (!showErrorHero) ShowLabel(textValueHero, valueOriginButBuyHero, colorOriginButBuyHero);
        }
        var skis = Catalogue.FindSkis(codeSkisChoose);
        if (skis != null && panelBuySkis != null && panelBuySkis.activeSelf)
        {
            valueOriginButBuySkis = SkisPriceLabel(skis);
            if (!showErrorSkis) ShowLabel(textValueSkis, valueOriginButBuySkis, colorOriginButBuySkis);
        }
    }

    /// <summary>Puts the board model under the preview's board bone, replacing the one there.</summary>
    public static GameObject? AttachBoard(GameObject character, string code)
    {
        var bone = Modules.GetChildGameObject(character, BodyAttachments.BoneSkis);
        if (bone == null) return null;
        var old = Modules.GetChildGameObject(bone, "Skis");
        // Removed at once, so that the bone does not hold two children named "Skis" when the new
        // board arrives.
        if (old != null) character.world.DestroyImmediate(old);
        var board = Boards.Build(character.world, code, bone.transform);
        // The lookup above finds the board by this name; with another name the next call would
        // leave the old board in place.
        board.name = "Skis";
        return board;
    }

    /// <summary>
    /// An entry without a badge makes the icon fully transparent and leaves it enabled; an entry
    /// with one must therefore restore the white colour as well as set the sprite.
    /// </summary>
    private static void ShowBadge(Image? icon, Sprite? badge)
    {
        if (icon == null) return;
        if (badge != null)
        {
            icon.sprite = badge;
            icon.color = ColorF.White;
        }
        else
        {
            icon.color = new ColorF(1f, 1f, 1f, 0f);
        }
    }

    private static void ShowLabel(Text? label, string text, ColorF? color)
    {
        if (label == null) return;
        label.text = text;
        if (color.HasValue) label.color = color.Value;
    }

    /// <summary>
    /// Clears the strip and asks FixedUpdate to rebuild it from index 0. Calling it during a load
    /// simply starts over, since the rows built so far are destroyed too.
    /// </summary>
    public void LoadListHero()
    {
        DestroyRows(contentHero);
        runLoadListHero = 0;
        mesLoadListHero = true;
    }

    public void LoadListSkis()
    {
        DestroyRows(contentSkis);
        runLoadListSkis = 0;
        mesLoadListSkis = true;
    }

    private void DestroyRows(GameObject? content)
    {
        if (!GameObject.IsAlive(content)) return;
        var children = content!.transform.Children;
        // Runs backwards so that the remaining indexes stay valid if the child list shrinks with
        // each destroy.
        for (int i = children.Count - 1; i >= 0; i--) world.DestroyImmediate(children[i].gameObject);
    }

    /// <summary>One row per list per physics step, so a panel of many models never stalls a frame.</summary>
    public override void FixedUpdate()
    {
        if (mesLoadListHero)
        {
            // With three characters, steps one to three each handle an entry, and the fourth
            // clears the flag and scrolls to the chosen row.
            if (runLoadListHero < Modules.listHeroUse.Count)
            {
                var hero = Modules.listHeroUse[runLoadListHero].GetComponent<HeroController>();
                if (hero != null && itemTempHero != null && GameObject.IsAlive(contentHero))
                {
                    var row = itemTempHero(contentHero!, hero.idHero);
                    row.codeObject = hero.idHero;
                    row.onPick = ButtonHeroClick;
                    PlaceRow(row, runLoadListHero);
                    if (hero.idHero == codeHeroChoose)
                    {
                        row.OpenImageFront();
                        indexChooseHero = runLoadListHero;
                    }
                    else row.CloseImageFront();
                }
                // Advances even when no row could be built, for instance without a template;
                // otherwise the load would stay on that entry.
                runLoadListHero++;
            }
            else
            {
                mesLoadListHero = false;
                // Waits for the last row because ScrollTo shows or hides just the children that
                // exist when it runs.
                ScrollTo(contentHero, PageCommon.ScrollFor(valueScrollHero, indexChooseHero));
            }
        }
        // Independent of the character list, so switching panels in the middle of a load lets both
        // lists finish.
        if (mesLoadListSkis)
        {
            if (runLoadListSkis < Modules.listSkisUse.Count)
            {
                var skis = Modules.listSkisUse[runLoadListSkis].GetComponent<SkisController>();
                if (skis != null && itemTempSkis != null && GameObject.IsAlive(contentSkis))
                {
                    var row = itemTempSkis(contentSkis!, skis.idSkis);
                    row.codeObject = skis.idSkis;
                    row.onPick = ButtonSkisClick;
                    PlaceRow(row, runLoadListSkis);
                    if (skis.idSkis == codeSkisChoose)
                    {
                        row.OpenImageFront();
                        indexChooseSkis = runLoadListSkis;
                    }
                    else row.CloseImageFront();
                }
                runLoadListSkis++;
            }
            else
            {
                mesLoadListSkis = false;
                ScrollTo(contentSkis, PageCommon.ScrollFor(valueScrollSkis, indexChooseSkis));
            }
        }
    }

    private void PlaceRow(ChangeImageClick row, int index)
    {
        var rect = row.GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = new Vector2(index * rowWidth, rect.anchoredPosition.Y);
    }

    /// <summary>Moves a row strip horizontally; rows scrolled out of the strip are hidden.</summary>
    public void ScrollTo(GameObject? content, float x)
    {
        var rect = content?.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
        var children = content!.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // The half-row margins absorb small offsets. With a width of 110, four visible rows
            // and x = -110, the limits are -55 and 385: row 0 at -110 is hidden, rows 1 to 4 at 0
            // to 330 are shown, and row 5 at 440 is hidden.
            float at = i * rowWidth + x;
            children[i].gameObject.SetActive(at > -rowWidth * 0.5f && at < rowWidth * (rowsVisible - 0.5f));
        }
    }

    /// <summary>The strip's arrows: one row further left (-1) or right (+1).</summary>
    public void ScrollStep(bool heroList, int direction)
    {
        var content = heroList ? contentHero : contentSkis;
        var rect = content?.GetComponent<RectTransform>();
        if (rect == null) return;
        int count = heroList ? Modules.listHeroUse.Count : Modules.listSkisUse.Count;
        // The furthest left the strip may go, with the last row at the right edge. Ten rows with
        // four visible give -6 * 110 = -660; four rows or fewer give 0, which pins the strip in
        // place.
        float min = -Math.Max(0, count - rowsVisible) * rowWidth;
        // The direction is subtracted because showing rows further right means moving the content
        // left: from 0, a step of +1 goes to -110, while -1 is clamped back to 0.
        ScrollTo(content, Math.Clamp(rect.anchoredPosition.X - direction * rowWidth, min, 0f));
    }

    public void ResetButtonListHero(string codeActive) => ResetRows(contentHero, codeActive);

    public void ResetButtonListSkis(string codeActive) => ResetRows(contentSkis, codeActive);

    /// <summary>
    /// Closes every row but the active one, which it leaves as it is and does not open.
    /// </summary>
    private static void ResetRows(GameObject? content, string codeActive)
    {
        if (!GameObject.IsAlive(content)) return;
        foreach (var child in content!.transform.Children)
        {
            var row = child.gameObject.GetComponent<ChangeImageClick>();
            if (row != null && row.codeObject != codeActive) row.CloseImageFront();
        }
    }

    /// <summary>
    /// Puts the chosen character to use, buying it first if it is not owned. With too few coins it
    /// shows the error and returns before any choice or save changes.
    /// </summary>
    public void ButtonCoinHeroClick()
    {
        if (showErrorHero) return;
        Modules.PlayAudioClipFree(Modules.audioButton);
        var entry = Catalogue.FindHero(codeHeroChoose);
        if (entry == null) return;
        if (Modules.listHeroUnlock.Contains(codeHeroChoose))
        {
            PageCommon.SetText(textValueHero, PageCommon.Row(AllLanguages.heroSelected));
        }
        else
        {
            long price = Catalogue.HeroPrice(entry);
            // Having exactly the price is enough: 5000 coins buy a character that costs 5000.
            if (Modules.totalCoin < price)
            {
                ShowMessageErrorHero(PageCommon.Row(AllLanguages.heroNotEnough));
                return;
            }
            // The coins, what they bought and the choice of it are one save: all or nothing.
            using (SaveLoadData.Together())
            {
                // The price is no higher than the balance here, so the coins cannot drop below
                // zero.
                Modules.totalCoin -= (int)price;
                Modules.SaveCoin();
                Modules.listHeroUnlock.Add(codeHeroChoose);
                Modules.SaveListHeroUnlock();
                Modules.codeHeroUse = codeHeroChoose;
                Modules.SaveBodyHero();
            }
            PageCommon.SetText(textCoin, PageCommon.Plain(Modules.totalCoin));
            PageCommon.SetText(textValueHero, PageCommon.Row(AllLanguages.heroSelected));
        }
        // The owned branch has changed just the label so far, so its choice is set and saved here;
        // after a purchase the same code is stored again.
        Modules.codeHeroUse = codeHeroChoose;
        Modules.SaveBodyHero();
        valueOriginButBuyHero = PageCommon.Row(AllLanguages.heroSelected);
        // The menu's runner is rebuilt when the page is left.
        Modules.statusGame = StatusGame.over;
    }

    /// <summary>
    /// The board counterpart of ButtonCoinHeroClick, with its own error flag, so an error on one
    /// panel does not block buying on the other.
    /// </summary>
    public void ButtonCoinSkisClick()
    {
        if (showErrorSkis) return;
        Modules.PlayAudioClipFree(Modules.audioButton);
        var entry = Catalogue.FindSkis(codeSkisChoose);
        if (entry == null) return;
        if (Modules.listSkisUnlock.Contains(codeSkisChoose))
        {
            PageCommon.SetText(textValueSkis, PageCommon.Row(AllLanguages.heroSelected));
        }
        else
        {
            long price = Catalogue.SkisPrice(entry);
            if (Modules.totalCoin < price)
            {
                ShowMessageErrorSkis(PageCommon.Row(AllLanguages.heroNotEnough));
                return;
            }
            // The coins, what they bought and the choice of it are one save: all or nothing.
            using (SaveLoadData.Together())
            {
                Modules.totalCoin -= (int)price;
                Modules.SaveCoin();
                Modules.listSkisUnlock.Add(codeSkisChoose);
                Modules.SaveListSkisUnlock();
                Modules.codeSkisUse = codeSkisChoose;
                Modules.SaveSkisHero();
            }
            PageCommon.SetText(textCoin, PageCommon.Plain(Modules.totalCoin));
            PageCommon.SetText(textValueSkis, PageCommon.Row(AllLanguages.heroSelected));
        }
        Modules.codeSkisUse = codeSkisChoose;
        Modules.SaveSkisHero();
        valueOriginButBuySkis = PageCommon.Row(AllLanguages.heroSelected);
        // ButtonPlayClick and ButtonGoHomeClick test this state and call ResetGame, so the main
        // page picks up the new board.
        Modules.statusGame = StatusGame.over;
    }

    /// <summary>
    /// Covers the price for one second. The stored label is left untouched, so ResetValueOriginHero
    /// can restore it, including any price refreshed in the meantime.
    /// </summary>
    public void ShowMessageErrorHero(string textError)
    {
        showErrorHero = true;
        ShowLabel(textValueHero, textError, colorError);
        Invoke(nameof(ResetValueOriginHero), 1f);
    }

    public void ShowMessageErrorSkis(string textError)
    {
        showErrorSkis = true;
        ShowLabel(textValueSkis, textError, colorError);
        Invoke(nameof(ResetValueOriginSkis), 1f);
    }

    /// <summary>
    /// Called by name through Invoke. It lowers the flag, which lets the coin button work again,
    /// and restores both text and colour.
    /// </summary>
    public void ResetValueOriginHero()
    {
        showErrorHero = false;
        ShowLabel(textValueHero, valueOriginButBuyHero, colorOriginButBuyHero);
    }

    public void ResetValueOriginSkis()
    {
        showErrorSkis = false;
        ShowLabel(textValueSkis, valueOriginButBuySkis, colorOriginButBuySkis);
    }

    /// <summary>
    /// Leaves for the main page and starts a run. After a purchase or a new choice the status is
    /// over, so the page is reset; otherwise CheckTapNow is called on the page as it stands.
    /// autoTapPlay is set before either call.
    /// </summary>
    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.autoTapPlay = true;
        Modules.SetActiveIfPresent(Modules.containMainGame, true);
        Modules.SetActiveIfPresent(Modules.containHeroConstruct, false);
        if (Modules.statusGame == StatusGame.over) pageMainGame?.ResetGame();
        else pageMainGame?.CheckTapNow();
    }

    /// <summary>
    /// Returns to the main page without autoTapPlay. UpdateInfoUI is called whether or not the game
    /// is reset, since coins may have been spent here.
    /// </summary>
    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.SetActiveIfPresent(Modules.containMainGame, true);
        Modules.SetActiveIfPresent(Modules.containHeroConstruct, false);
        pageMainGame?.UpdateInfoUI();
        if (Modules.statusGame == StatusGame.over) pageMainGame?.ResetGame();
    }

    public void ButtonRankClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        PageCommon.Open(Modules.containAchievement, Modules.containHeroConstruct);
    }

    public override void Update()
    {
        // The back key takes the same path as the home button, including its sound and the reset
        // after a new choice.
        if (PageCommon.BackPressed(world)) ButtonGoHomeClick();
    }
}
