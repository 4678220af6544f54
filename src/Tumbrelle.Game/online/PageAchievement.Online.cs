using System.Collections;
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The result page's online side: the country, world and multiplayer lists, their avatars,
/// the user lookup and the page's score post. The page's own layout and buttons live in the
/// other part of this class.
/// </summary>
public sealed partial class PageAchievement : Component
{
    public const string WorldTable = "usezevazezev";
    public const string WorldLimit = "1";

    /// <summary>User lookup address.</summary>
    public string linkBaseDeDatos = Modules.serviceHost + "/skarvet/UsuariosPuntajes.php";

    // List panel templates (built whole), their row templates (one copy per row after the
    // first), the tab containers, the loading indicators and where each panel sits.
    public Template? listTempCountry, listTempWorld, listTempMultiplayer;
    public Template? listItemCountry, listItemWorld, listItemMultiplayer;
    public GameObject? parentListCountry, parentListWorld, parentListMultiplayer;
    public GameObject? panelLoadingB, panelLoadingC, panelLoadingD;
    public Vector3 pointListCountry, pointListWorld, pointListMultiplayer;

    /// <summary>Scroll the long lists under the wheel and drags; a new list starts at its top.</summary>
    public ScrollView? scrollCountry, scrollWorld, scrollMultiplayer;

    /// <summary>The current list panels, owned by the page and replaced by the next list received.</summary>
    public GameObject? panelTopCountry, panelTopWorld, panelTopMultiplayer;

    /// <summary>One slot per row of the current list; a slot fills when its avatar has arrived.</summary>
    public List<AvatarPicture?> listAvatarCountry = new(), listAvatarWorld = new(), listAvatarMultiPlayer = new();

    /// <summary>The lines of the last country reply.</summary>
    public List<string> dataLineCountry = new();

    /// <summary>The rows of the current lists, for pages that bind to data rather than to panels.</summary>
    public List<LeaderboardRow> rowsCountry = new(), rowsWorld = new(), rowsMultiplayer = new();

    // The own-player line and the score label the refresh updates.
    public Image? fbAvatar;
    public Text? fbName, fbScore, textHighScore;

    public bool usuarioLogueado, usuarioConectado;

    /// <summary>Background of the player's own row pinned under the list.</summary>
    public ColorF colorOwnRow = ColorF.FromBytes(255, 232, 160);

    /// <summary>The player's places from the service, once it has answered; null until then.</summary>
    public OwnStanding? ownStanding;

    /// <summary>Best score known by the server.</summary>
    public int puntajeEnLinea;

    /// <summary>The last score post was answered "Done".</summary>
    public bool statusPost;

    private enum ListKind { Country, World, Multiplayer }

    public IEnumerator GetScoreCountry()
    {
        var form = new Dictionary<string, string> { ["country"] = PlayerIdentity.StoredCountryOrNull() };
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(Modules.linkGetCountry, form), reply);
        var rows = LeaderboardReply.Parse(reply.ok ? reply.text : "", numericScore: true);
        if (rows.Count == 0)
        {
            ShowLoading(panelLoadingC);
            yield break;
        }
        dataLineCountry = new List<string>(reply.text.Split('\n'));
        ShowList(ListKind.Country, rows);
    }

    public IEnumerator GetDataMultiplayer()
    {
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(Modules.linkGetDataMultiplayer, new Dictionary<string, string>()), reply);
        var rows = LeaderboardReply.Parse(reply.ok ? reply.text : "", numericScore: false);
        if (rows.Count == 0) yield break;
        ShowList(ListKind.Multiplayer, rows);
    }

    public IEnumerator GetScore()
    {
        var form = new Dictionary<string, string> { ["table"] = WorldTable, ["limit"] = WorldLimit };
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(Modules.linkGet, form), reply);
        var rows = LeaderboardReply.Parse(reply.ok ? reply.text : "", numericScore: false);
        if (rows.Count == 0)
        {
            ShowLoading(panelLoadingB);
            yield break;
        }
        ShowList(ListKind.World, rows);
    }

    /// <summary>
    /// Asks the service where this install stands, by its id: the lists carry no ids, and many
    /// players share the default name, so the page cannot find the player in a list by itself.
    /// </summary>
    public IEnumerator GetStanding()
    {
        string id = PlayerIdentity.UserId();
        if (id == PlayerIdentity.NullText) yield break;
        var form = new Dictionary<string, string> { ["idUser"] = id, ["country"] = PlayerIdentity.StoredCountryOrNull() };
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(Modules.linkStanding, form), reply);
        if (!reply.ok || !OwnStanding.TryParse(reply.text, out var standing)) yield break;
        ownStanding = standing;
        ShowOwnRow();

        // A best the service has not had yet (it goes with the next run start) would show the
        // place of the one before: with rivals on, the rival loader's post goes now, and the
        // place is asked again.
        var rivals = Modules.listResources?.GetComponent<LoadListEnemy>() ?? world.FindComponent<LoadListEnemy>();
        if (standing.score >= PlayerIdentity.BestScore() || Modules.countryEnemy != 1 || rivals == null) yield break;
        yield return rivals.PostScore();
        if (!rivals.statusPost) yield break;
        reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(Modules.linkStanding, form), reply);
        if (!reply.ok || !OwnStanding.TryParse(reply.text, out standing)) yield break;
        ownStanding = standing;
        ShowOwnRow();
    }

    /// <summary>Free for a button: checks the identity and, when signed in, syncs the best score.</summary>
    public void ObtenerUsuarioA() => StartCoroutine(ActualizarPuntajes());

    public IEnumerator ActualizarPuntajes()
    {
        string country = GetCountryPlayer.ToCountryCode(world.Device.systemLanguage);
        // Waits for a sign-in to fill the own-player line, but no longer than any other wait.
        float start = Time.unscaledTime;
        while (fbAvatar != null && fbAvatar.sprite == null && fbName != null && fbName.text == PlayerIdentity.NoNameText()
               && Time.unscaledTime - start < Modules.maxTime)
        {
            fbAvatar.sprite = Modules.fbMyAvatar;
            fbName.text = Modules.fbName;
            usuarioLogueado = PlayerIdentity.IsSignedIn(country);
            PlayerIdentity.Trace("usuarioLogueado " + usuarioLogueado);
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        yield return new WaitForSeconds(0.5f);
        PlayerIdentity.Trace("Termino de rastrear");
        if (!PlayerIdentity.IsSignedIn(country))
        {
            PlayerIdentity.Trace("Termino de actualizar");
            yield break;
        }
        PlayerIdentity.Trace("Rastrear en base de datos " + Modules.fbName + " " + Modules.fbLinkAvatar);
        yield return new WaitForSeconds(1f);
        yield return ObtenerUsuario(Modules.fbName, Modules.fbLinkAvatar, country);
        if (usuarioConectado)
        {
            PlayerIdentity.Trace("Publicar a base de datos");
            yield return PostScore();
            usuarioConectado = false;
        }
    }

    public IEnumerator ObtenerUsuario(string nombreA, string avatarA, string countryA)
    {
        var form = new Dictionary<string, string> { ["Name"] = nombreA, ["Avatar"] = avatarA, ["Country"] = countryA };
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(linkBaseDeDatos, form), reply);
        string text = reply.ok ? reply.text : "";
        PlayerIdentity.Trace(text);
        var fields = text.Split(';');
        if (fields.Length >= 3 && int.TryParse(fields[2], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int online))
        {
            // A reply may only raise the best the player has: a lower one, one equal only once
            // rounded, or a field that is not a plain whole number changes nothing.
            if (online > Modules.totalScore)
            {
                puntajeEnLinea = online;
                Modules.totalScore = online;
                Modules.scorePlayer = online;
                PlayerIdentity.Trace("PuntajeENLINEA " + online);
            }
        }
        else if (fields.Length == 2)
        {
            yield break;
        }
        if (nombreA.Length > 0 && avatarA.Length > 0 && countryA.Length > 0)
        {
            usuarioConectado = true;
            Refrescar();
        }
    }

    public IEnumerator PostScore()
    {
        string id = PlayerIdentity.UserId();
        if (id == PlayerIdentity.NullText)
        {
            statusPost = true;
            yield break;
        }
        string country = PlayerIdentity.StoredCountry();
        var form = new Dictionary<string, string> { ["idUser"] = id };
        PlayerIdentity.Trace("Agregar " + id);
        if (Modules.fbName != PlayerIdentity.NullText && Modules.fbName != PlayerIdentity.NoNameText())
        {
            form["name"] = Modules.fbName;
            PlayerIdentity.Trace("Agregar " + Modules.fbName);
        }
        form["avatar"] = PlayerIdentity.AvatarOrNull();
        if (PlayerIdentity.IsSignedIn(country))
        {
            long local = PlayerIdentity.BestScore();
            form["score"] = PlayerIdentity.Digits(Math.Max(local, puntajeEnLinea));
            if (local >= puntajeEnLinea) PlayerIdentity.Trace("Agregar " + local);
        }
        Refrescar();
        form["country"] = country;
        PlayerIdentity.Trace("Agregar " + country);
        var reply = new WebReply();
        yield return ScorePost.Send(Time, world.Web, form, reply);
        statusPost = ScorePost.Accepted(reply);
    }

    /// <summary>Shows the best score again after the server may have raised it, and stores it.</summary>
    public void Refrescar()
    {
        long shown = (long)Math.Round((double)(Modules.showScorePlay ? Modules.scorePlayer : Modules.totalScore), MidpointRounding.ToEven);
        if (effectHighScore != null) effectHighScore.CallStart(shown);
        else if (textHighScore != null) textHighScore.text = Modules.GetAbreviation(shown);
        ShowOwnRow();
        Modules.scorePlayer = 0;
        Modules.SaveScore();
    }

    public IEnumerator LoadImageCountry(string url, int index, Image? avatar) => LoadImage(listAvatarCountry, url, index, avatar);

    public IEnumerator LoadImageWorld(string url, int index, Image? avatar) => LoadImage(listAvatarWorld, url, index, avatar);

    public IEnumerator LoadImageMultiplayer(string url, int index, Image? avatar) => LoadImage(listAvatarMultiPlayer, url, index, avatar);

    /// <summary>
    /// Fetches one row's avatar into its slot of <paramref name="list"/> (the list of the reply
    /// that asked for it; a newer reply's list is never written). The row's picture keeps its
    /// look when the bytes are not a picture the world's decoder reads.
    /// </summary>
    private IEnumerator LoadImage(List<AvatarPicture?> list, string url, int index, Image? avatar)
    {
        var result = new AvatarPicture?[1];
        yield return AvatarCache.Of(world).Load(world, Time, url, result);
        var picture = result[0];
        if (picture == null || !Component.IsAlive(avatar)) yield break;
        if (index < 0 || index >= list.Count) yield break;
        list[index] = picture;
        if (picture.sprite != null) AvatarPlaceholder.Show(avatar, picture.sprite);
    }

    private void ShowList(ListKind kind, List<LeaderboardRow> rows)
    {
        var avatars = new List<AvatarPicture?>();
        GameObject? panel;
        switch (kind)
        {
            case ListKind.Country:
                listAvatarCountry = avatars;
                rowsCountry = rows;
                panel = panelTopCountry = BuildPanel(panelTopCountry, listTempCountry, listItemCountry, rows, avatars, abbreviate: true, LoadImageCountry);
                Place(panel, parentListCountry, pointListCountry, panelLoadingC);
                break;
            case ListKind.World:
                listAvatarWorld = avatars;
                rowsWorld = rows;
                panel = panelTopWorld = BuildPanel(panelTopWorld, listTempWorld, listItemWorld, rows, avatars, abbreviate: false, LoadImageWorld);
                Place(panel, parentListWorld, pointListWorld, panelLoadingB);
                break;
            default:
                listAvatarMultiPlayer = avatars;
                rowsMultiplayer = rows;
                panel = panelTopMultiplayer = BuildPanel(panelTopMultiplayer, listTempMultiplayer, listItemMultiplayer, rows, avatars, abbreviate: false, LoadImageMultiplayer);
                Place(panel, parentListMultiplayer, pointListMultiplayer, panelLoadingD);
                break;
        }
        var scroll = kind switch { ListKind.Country => scrollCountry, ListKind.World => scrollWorld, _ => scrollMultiplayer };
        if (panel != null) scroll?.Show(Modules.GetChildGameObject(panel, "Content")?.transform);
        ShowOwnRow();
    }

    /// <summary>
    /// The pinned own line: the place the service counted on the list on screen, else the
    /// player's row in that list when it can be picked out, else "-"; the best score the game knows.
    /// </summary>
    public void ShowOwnRow()
    {
        if (fbScore != null) fbScore.text = Modules.GetAbreviation(PlayerIdentity.BestScore());
        if (textNoName != null && HasOwnName()) textNoName.text = Modules.fbName;
        if (fbIndex == null) return;
        var kind = ShownList();
        var rows = kind switch { ListKind.World => rowsWorld, ListKind.Multiplayer => rowsMultiplayer, _ => rowsCountry };
        long rank = ownStanding == null ? 0
            : kind switch { ListKind.World => ownStanding.rankWorld, ListKind.Multiplayer => ownStanding.rankWins, _ => ownStanding.rankCountry };
        for (int i = 0; rank == 0 && i < rows.Count; i++)
            if (IsOwnRow(rows[i], kind)) rank = rows[i].rank;
        fbIndex.text = rank > 0 ? PlayerIdentity.Digits(rank) : "-";
    }

    private ListKind ShownList()
    {
        if (GameObject.IsAlive(parentListWorld) && parentListWorld!.activeSelf) return ListKind.World;
        if (GameObject.IsAlive(parentListMultiplayer) && parentListMultiplayer!.activeSelf) return ListKind.Multiplayer;
        return ListKind.Country;
    }

    private static bool HasOwnName() =>
        Modules.fbName.Length > 0 && Modules.fbName != PlayerIdentity.NullText && Modules.fbName != PlayerIdentity.NoNameText();

    /// <summary>
    /// The list rows carry no player id, so the own row is the one with the player's name and
    /// picture and, in the score lists, the player's best score (many share a default name).
    /// </summary>
    private static bool IsOwnRow(LeaderboardRow row, ListKind kind)
    {
        if (!HasOwnName() || row.name != Modules.fbName || row.avatar != PlayerIdentity.AvatarOrNull()) return false;
        return kind == ListKind.Multiplayer || row.score == PlayerIdentity.BestScore();
    }

    /// <summary>
    /// Replaces the old panel with a new one built from the template: the template's first
    /// "Content"/"Item" becomes the first row, further rows are copies of the row template.
    /// Without a template only the data is kept.
    /// </summary>
    private GameObject? BuildPanel(GameObject? old, Template? template, Template? rowTemplate, List<LeaderboardRow> rows,
        List<AvatarPicture?> avatars, bool abbreviate, Func<string, int, Image?, IEnumerator> loadImage)
    {
        if (GameObject.IsAlive(old)) Destroy(old);
        bool fetchAvatars = GameObject.IsAlive(Modules.containAchievement) && Modules.containAchievement!.activeInHierarchy;
        if (template == null)
        {
            foreach (var row in rows)
            {
                avatars.Add(null);
                if (fetchAvatars) StartCoroutine(loadImage(row.avatar, avatars.Count - 1, null));
            }
            return null;
        }
        var panel = Instantiate(template);
        var content = Modules.GetChildGameObject(panel, "Content");
        var first = content != null ? content.transform.Find("Item")?.gameObject : null;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            GameObject? item = r == 0 ? first : (rowTemplate != null && content != null ? Instantiate(rowTemplate, content.transform) : null);
            avatars.Add(null);
            int slot = avatars.Count - 1;
            if (item == null)
            {
                if (fetchAvatars) StartCoroutine(loadImage(row.avatar, slot, null));
                continue;
            }
            if (row.striped && item.GetComponent<Image>() is { } background) background.color = Modules.colorListLine;
            var picture = Modules.GetChildGameObject(item, "Avatar")?.GetComponent<Image>();
            SetLabel(item, "Name", row.name, richText: false);
            if (fetchAvatars) StartCoroutine(loadImage(row.avatar, slot, picture));
            SetLabel(item, "Score", abbreviate ? Modules.GetAbreviation(row.score) : row.scoreText);
            SetLabel(item, "Index", PlayerIdentity.Digits(row.rank));
        }
        return panel;
    }

    private static void SetLabel(GameObject item, string name, string text, bool richText = true)
    {
        var label = Modules.GetChildGameObject(item, name)?.GetComponent<Text>();
        if (label == null) return;
        // Player names are drawn as written: markup in a name is text, not colour.
        label.richText = richText;
        label.text = text;
    }

    private static void Place(GameObject? panel, GameObject? parent, Vector3 point, GameObject? loading)
    {
        if (panel != null)
        {
            panel.transform.localPosition = point;
            if (GameObject.IsAlive(parent)) panel.transform.SetParent(parent!.transform, worldPositionStays: false);
            panel.transform.localPosition = point;
        }
        Modules.SetActiveIfPresent(loading, false);
    }

    private static void ShowLoading(GameObject? loading)
    {
        if (!GameObject.IsAlive(loading)) return;
        loading!.SetActive(true);
        loading.GetComponentInChildren<TextLoading>(true)?.CallStart();
    }
}
