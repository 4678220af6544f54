using System.Collections;
using System.Globalization;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Today's prices from the web service: one request per named character and board, all in
/// flight together. A row dated today sets the price of the item asked for; a row of another
/// day puts the list prices back. The character page is refreshed when a price arrives while
/// it is shown.
/// </summary>
public sealed class ListCharacterUse : Component
{
    public const string PricePath = "/skarvet/Descuentos/UsuariosTest.php";

    /// <summary>Above this a price is a mistake on the service, not an offer.</summary>
    public const int MaxPrice = 10_000_000;

    private string linkBaseDeDatos = "";
    public List<GameObject> listHeroUse = new();
    public List<GameObject> listSkisUse = new();
    public List<Text> listPrecios = new();
    public List<string> character = new() { "Boy", "Rockera", "Zombie", "Dino", "Katrina", "Vickingo" };
    public List<string> hoverboard = new()
    {
        "Tourister", "Outspace SL", "HunnyBunny", "RockGuitar", "Kareta",
        "SplitexGForce", "Speedster", "Turbo GK Sport", "Impedus Magnus", "Gold Wings",
    };
    private int dayNow, monthNow, yearNow;
    public float requestTime = 0.1f;
    public float maxTime = 10f;

    /// <summary>List prices put back by a row of another day, by catalogue index (0 is the free starter).</summary>
    public static readonly int[] defaultHeroPrices = { 0, 2500, 5500, 10500 };
    public static readonly int[] defaultSkisPrices = { 0, 2500, 5500, 10500, 22500, 75000, 90000, 120000, 150000, 220000 };

    /// <summary>Requests that have ended, answered, refused or timed out.</summary>
    public int requestsEnded { get; private set; }

    public int requestsStarted { get; private set; }

    public override void Awake()
    {
        // One date for every reply: a request answered just after midnight is judged like the rest.
        var today = world.Device.localNow();
        dayNow = today.Day;
        monthNow = today.Month;
        yearNow = today.Year;
    }

    public override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        if (listHeroUse.Count == 0) listHeroUse = Modules.listHeroUse;
        if (listSkisUse.Count == 0) listSkisUse = Modules.listSkisUse;
        Modules.listHeroUse = listHeroUse;
        Modules.listSkisUse = listSkisUse;
        linkBaseDeDatos = Modules.serviceHost + PricePath;
        yield return null;
        InicializarDescuentosC();
        InicializarDescuentosH();
    }

    public void InicializarDescuentosC()
    {
        for (int i = 0; i < character.Count; i++) StartCoroutine(LoguearHeros(character[i], i));
    }

    public void InicializarDescuentosH()
    {
        for (int i = 0; i < hoverboard.Count; i++) StartCoroutine(LoguearSKis(hoverboard[i], i));
    }

    public IEnumerator LoguearHeros(string articuloA, int i) => Request(articuloA, i, heroes: true);

    public IEnumerator LoguearSKis(string articuloA, int i) => Request(articuloA, i, heroes: false);

    private IEnumerator Request(string articuloA, int i, bool heroes)
    {
        requestsStarted++;
        var reply = new WebReply();
        var form = new Dictionary<string, string> { ["Articulo"] = articuloA };
        yield return WebWait.ForReply(Time, world.Web.Post(linkBaseDeDatos, form), reply);
        requestsEnded++;
        if (!reply.ok) yield break;
        if (ApplyReply(reply.text, articuloA, i, heroes)) RefreshCharacterPage();
    }

    private readonly struct PriceRow(int day, int month, int year, int price)
    {
        public readonly int day = day, month = month, year = year, price = price;
    }

    /// <summary>
    /// Applies one reply to the list it belongs to; true when a price may have changed. A reply
    /// with a row that does not read as numbers changes nothing at all.
    /// </summary>
    public bool ApplyReply(string text, string articuloA, int i, bool heroes)
    {
        var pieces = text.Split('|');
        int count = heroes ? listHeroUse.Count : listSkisUse.Count;
        var rows = new List<PriceRow>();
        for (int r = 0; r < pieces.Length - 1 && r < count - 1; r++)
        {
            var fields = pieces[r].Split(';');
            if (fields.Length < 5 || !Whole(fields[0], out int d) || !Whole(fields[1], out int m)
                || !Whole(fields[2], out int y) || !Whole(fields[4], out int price))
            {
                world.Log.Warning("Price reply for " + articuloA + " has an unreadable row; no price changed");
                return false;
            }
            rows.Add(new PriceRow(d, m, y, price));
        }
        foreach (var row in rows)
        {
            if (row.day == dayNow && row.month == monthNow && row.year == yearNow)
            {
                if (row.price < 0 || row.price > MaxPrice)
                {
                    world.Log.Warning("Price " + row.price.ToString(CultureInfo.InvariantCulture) + " for " + articuloA + " ignored");
                    continue;
                }
                SetPrice(heroes, i, row.price);
                world.Log.Info(i.ToString(CultureInfo.InvariantCulture) + " " + articuloA + " " + row.price.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                var defaults = heroes ? defaultHeroPrices : defaultSkisPrices;
                for (int k = 1; k < defaults.Length; k++) SetPrice(heroes, k, defaults[k]);
            }
        }
        return rows.Count > 0;
    }

    private void SetPrice(bool heroes, int index, int price)
    {
        var list = heroes ? listHeroUse : listSkisUse;
        if (index < 0 || index >= list.Count || !GameObject.IsAlive(list[index])) return;
        if (heroes)
        {
            var hero = list[index].GetComponent<HeroController>();
            if (hero != null) hero.costHero = price;
        }
        else
        {
            var skis = list[index].GetComponent<SkisController>();
            if (skis != null) skis.costSkis = price;
        }
    }

    private static bool Whole(string field, out int value) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A price that arrives while the character page is open shows at once.</summary>
    private static void RefreshCharacterPage()
    {
        var container = Modules.containHeroConstruct;
        if (container == null || !container.activeInHierarchy) return;
        Modules.GetChildGameObject(container, "MainCamera")?.GetComponent<PageConstructHero>()?.RefreshShownPrices();
    }
}
