/*
 * Builds the made-up rivals that fill the players table while its schema version is below 2. All
 * pairs each country's names with Rungs by index and takes the score, wins and losses from one
 * Hash of the country code and index, so no random source or clock is involved.
 * SqlGameStore.InitialiseAsync enumerates the result inside its migration transaction, so later
 * edits here don't reach a database already at version 2.
 */
namespace Tumbrelle.Server.Storage;

/// <summary>A rival stored on first start so that a new install has someone to race.</summary>
public sealed record SeedRival(string IdUser, string Name, string Avatar, string Country, long Score, long Wins, long Losses);

/// <summary>
/// Deterministic first-start rivals: five per country code the game can send, on a ladder from
/// beginner to strong so that a new player always has a next target. Same data on every install.
/// </summary>
public static class RivalSeed
{
    /// <summary>
    /// Names' arrays and Rungs share this length. All pairs them by index, so a sixth name without
    /// a sixth rung would throw while seeding.
    /// </summary>
    public const int PerCountry = 5;

    /// <summary>Country code → five local-sounding player names.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Names = new Dictionary<string, string[]>
    {
        ["US"] = ["Jake", "Madison", "TylerRuns", "Brooke", "Logan_X"],
        ["EN"] = ["Oliver", "Amelia", "HarryDash", "Isla", "Jack_99"],
        ["ZA"] = ["Thabo", "Annelie", "Sipho", "Lerato", "Pieter"],
        ["SA"] = ["Faisal", "Noura", "Khalid", "Reem", "Omar_R"],
        ["BY"] = ["Aliaksei", "Palina", "Uladzimir", "Darya", "Yahor"],
        ["BJ"] = ["Kofi", "Afiavi", "Sena", "Rodrigue", "Esperance"],
        ["ES"] = ["Pablo", "Lucia", "Javi_Run", "Carmen", "Alejandro"],
        ["CN"] = ["LiWei", "ZhangMin", "WangFang", "ChenJie", "LiuYang"],
        ["HK"] = ["KaHo", "WingYan", "ChunKit", "HoiLam", "TszChun"],
        ["DK"] = ["Mads", "Freja", "Rasmus", "Ida", "Magnus"],
        ["BE"] = ["Lotte", "Wout", "Elise", "Jonas", "Margaux"],
        ["EE"] = ["Kristjan", "Liis", "Rasmus_E", "Kadri", "Marten"],
        ["FU"] = ["Jogvan", "Sunnvá", "Heri", "Turid", "Bardur"],
        ["FI"] = ["Eetu", "Aino", "Juho", "Venla", "Onni"],
        ["FR"] = ["Lucas", "Chloe", "Hugo", "Manon", "Theo_FR"],
        ["DE"] = ["Lukas", "Hannah", "Felix", "Lea", "Jonas_D"],
        ["JR"] = ["Giorgos", "Eleni", "Nikos", "Katerina", "Dimitris"],
        ["IL"] = ["Noam", "Yael", "Itai", "Shira", "Amit"],
        ["HU"] = ["Bence", "Zsofi", "Mate", "Reka", "Levente"],
        ["IS"] = ["Gunnar", "Sigrun", "Einar", "Helga", "Bjarki"],
        ["ID"] = ["Budi", "Siti", "Agus", "Dewi", "Rizky"],
        ["IT"] = ["Matteo", "Giulia", "Lorenzo", "Sofia", "Leo_IT"],
        ["JP"] = ["Haruto", "Yui", "Sota", "Hina", "Ren"],
        ["KR"] = ["Minjun", "Seoyeon", "Jiho", "Haeun", "Dohyun"],
        ["LV"] = ["Roberts", "Anna", "Markuss", "Sofija", "Daniels"],
        ["LT"] = ["Lukas_LT", "Ugne", "Matas", "Emilija", "Jokubas"],
        ["NO"] = ["Emil", "Nora", "Henrik", "Ingrid", "Sander"],
        ["PL"] = ["Kuba", "Zuzia", "Antek", "Lena", "Szymon"],
        ["PT"] = ["Tiago", "Beatriz", "Rodrigo", "Ines", "Duarte"],
        ["RO"] = ["Andrei", "Ioana", "Mihai", "Bianca", "Stefan"],
        ["RU"] = ["Artyom", "Anastasia", "Dmitry", "Polina", "Maxim"],
        ["SP"] = ["Luka", "Milica", "Nikola", "Ana_S", "Marko"],
        ["SK"] = ["Tomas", "Natalia", "Samuel", "Nina", "Adam_SK"],
        ["SI"] = ["Jan", "Zala", "Nik", "Eva", "Luka_SI"],
        ["SE"] = ["William", "Alice", "Elias", "Maja", "Hugo_SE"],
        ["TH"] = ["Somchai", "Ploy", "Nattapong", "Fah", "Krit"],
        ["TR"] = ["Emre", "Zeynep", "Burak", "Elif", "Mert"],
        ["UA"] = ["Oleksandr", "Sofiia", "Bohdan", "Anna_UA", "Taras"],
        ["VN"] = ["Minh", "Linh", "Huy", "Trang", "Khoa"],
    };

    // A ladder of targets; each rival lands within ±20 % of its rung.
    private static readonly long[] Rungs = [1_500, 4_000, 9_000, 20_000, 45_000];

    public static IEnumerable<SeedRival> All()
    {
        // Ordinal order doesn't depend on the machine's culture or on how the dictionary
        // enumerates.
        foreach (var (country, names) in Names.OrderBy(n => n.Key, StringComparer.Ordinal))
            for (int i = 0; i < names.Length; i++)
            {
                // The name is left out of the hashed text, so renaming a rival keeps its numbers,
                // while moving it to another index changes them.
                uint h = Hash($"{country}:{i}");
                // The percentage runs from 80 to 120, and the last two steps round down to a
                // multiple of ten: rung 1500 at 87 % gives 1305, then 1300. Neighbouring rungs
                // can't overlap (at most 1800, then at least 3200).
                long score = Rungs[i] * (80 + h % 41) / 100 / 10 * 10;
                // Shifting draws on other bits than the score does. The range widens with the
                // rung, from 0–2 to 0–18; a rival with 0 is absent from the wins list.
                long wins = (h >> 8) % (3 + 4 * i);
                long losses = (h >> 16) % 12;
                // The id is the conflict key of the insert, so it must stay unique; its number
                // starts at 1, as in seed-US-1.
                yield return new SeedRival($"seed-{country}-{i + 1}", names[i], "Null", country, score, wins, losses);
            }
    }

    // FNV-1a: stable across processes, unlike string.GetHashCode.
    private static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            // The product is meant to wrap modulo 2^32; checked arithmetic would throw here.
            h *= 16777619;
        }
        return h;
    }
}
