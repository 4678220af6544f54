/*
 * Fills the rival box each time it is enabled: a coroutine posts the stored country, parses the
 * reply and has RivalPicker choose and order the rivals. The picks go into the race's candidate
 * list and, where a row can be built, onto a row whose button carries a room name made from the
 * same index. RivalRace turns that name back into the index when joining, so candidates, avatars
 * and room names must keep one order. Avatars arrive later, through a coroutine per row.
 */
using System.Collections;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The rival list box of the menu: asks the service for the player's country, offers the nearest
/// rivals as room buttons, and says so when the service cannot be reached.
/// </summary>
public sealed class RivalList : Component
{
    public RivalRace? race;

    /// <summary>The box itself: it is as tall as its rows.</summary>
    public RectTransform? box;
    public float headerHeight = 96f, rowHeight = 74f, minHeight = 260f;
    public GameObject? content;
    public GameObject? panelLoading;
    public Text? textMessage;

    /// <summary>Builds one row under the content: its button, name, score and avatar.</summary>
    public Func<GameObject, int, LeaderboardRow, RivalRow>? rowTemplate;

    public readonly List<RivalRow> rows = new();

    /// <summary>The list was asked for and the answer is shown (rows, or the reason there are none).</summary>
    public bool answered { get; private set; }

    public override void OnEnable()
    {
        // Ends this component's earlier load and avatar coroutines, so a late answer cannot add
        // rows to the list started next.
        StopAllCoroutines();
        StartCoroutine(LoadRivals());
    }

    public void ButtonCloseClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Boxes.Close(gameObject);
    }

    public IEnumerator LoadRivals()
    {
        answered = false;
        ClearRows();
        FitBox(0);
        Modules.SetActiveIfPresent(panelLoading, true);
        panelLoading?.GetComponentInChildren<TextLoading>(true)?.CallStart();
        if (textMessage != null) textMessage.gameObject.SetActive(false);
        var form = new Dictionary<string, string>
        {
            ["table"] = LoadListEnemy.Table,
            ["limit"] = LoadListEnemy.Limit,
            ["country"] = PlayerIdentity.StoredCountryOrNull(),
        };
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(Modules.linkGetCountry, form), reply);
        Modules.SetActiveIfPresent(panelLoading, false);
        // Set before the reply is checked, so a failed request or an empty pick counts as answered
        // too.
        answered = true;
        if (!reply.ok)
        {
            ShowMessage(AllLanguages.needInternetMessage);
            yield break;
        }
        var picked = RivalPicker.Pick(LeaderboardReply.Parse(reply.text, numericScore: true), PlayerIdentity.BestScore(), Modules.fbName);
        if (picked.Count == 0)
        {
            ShowMessage(AllLanguages.noDisponibleMessage);
            yield break;
        }
        if (race != null)
        {
            race.candidates.Clear();
            race.candidateAvatars.Clear();
        }
        // The index ties the parts together: i = 0 gives "Room1", which ButtonJoinSelect parses
        // and lowers by one to reach candidates[0]. The null holds the avatar's place until
        // LoadAvatar fills it.
        for (int i = 0; i < picked.Count; i++)
        {
            race?.candidates.Add(picked[i]);
            race?.candidateAvatars.Add(null);
            if (rowTemplate == null || !GameObject.IsAlive(content)) continue;
            var row = rowTemplate(content!, i, picked[i]);
            var room = row.GetComponent<ButtonRoom>() ?? row.gameObject.AddComponent<ButtonRoom>();
            room.nameRoom = RivalRace.RoomName(i);
            room.networkManagerBox = race?.gameObject;
            rows.Add(row);
            // Not waited for, so the rows and the box size do not depend on the pictures.
            if (AvatarPicture.CanFetch(picked[i].avatar)) StartCoroutine(LoadAvatar(picked[i].avatar, i, row));
        }
        FitBox(picked.Count);
    }

    private void FitBox(int rowCount)
    {
        if (box == null) return;
        // With the default sizes, two rows give 96 + 148 + 16 = 260, just the minimum; five give
        // 482. An empty list stays at 260, and the width is kept.
        box.sizeDelta = new System.Numerics.Vector2(box.sizeDelta.X, Math.Max(minHeight, headerHeight + rowCount * rowHeight + 16f));
    }

    private void ShowMessage(List<string> row)
    {
        if (textMessage == null) return;
        textMessage.gameObject.SetActive(true);
        PageText.Set(textMessage, row);
    }

    private void ClearRows()
    {
        foreach (var row in rows)
        {
            if (Component.IsAlive(row)) world.DestroyImmediate(row.gameObject);
        }
        rows.Clear();
    }

    private IEnumerator LoadAvatar(string url, int index, RivalRow row)
    {
        var result = new AvatarPicture?[1];
        yield return AvatarCache.Of(world).Load(world, Time, url, result);
        var sprite = result[0]?.sprite;
        // The row may have been destroyed while the picture loaded; without a picture the row
        // stays as built.
        if (sprite == null || !Component.IsAlive(row)) yield break;
        AvatarPlaceholder.Show(row.avatar, sprite);
        if (race != null && index < race.candidateAvatars.Count) race.candidateAvatars[index] = sprite;
    }
}

/// <summary>The parts of one rival row the list fills in.</summary>
public sealed class RivalRow : Component
{
    public Text? textName, textScore;
    public Image? avatar;
}
