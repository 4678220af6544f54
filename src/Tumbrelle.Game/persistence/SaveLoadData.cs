using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Persistence;

/// <summary>
/// The preference store seen through a tamper check: every value is kept with a scrambled copy
/// under the same key plus "mh", and a value whose copy does not match reads as empty.
/// Every save also rewrites the save file, so the totals there always follow the keys.
/// </summary>
public static partial class SaveLoadData
{
    /// <summary>Names the setting that may replace the built-in scramble key.</summary>
    public const string KeySettingVariable = "TUMBRELLE_SAVE_KEY";

    /// <summary>The key every installation used so far; stored copies depend on it.</summary>
    public const string DefaultKey = "k4rv3t";

    /// <summary>The scramble key: the setting when it holds a usable key, else the built-in one.</summary>
    public static string khoaBiMat = ResolveKey(Environment.GetEnvironmentVariable(KeySettingVariable));

    /// <summary>The scramble alphabet; its order is fixed for good, stored copies depend on it.</summary>
    public static readonly string[] banKyTu = BuildAlphabet();

    private static readonly Dictionary<char, int> alphabetIndex = BuildIndex();

    private static string[] BuildAlphabet()
    {
        const string symbols = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ;-.,/";
        var result = new string[symbols.Length];
        for (int i = 0; i < symbols.Length; i++) result[i] = symbols[i].ToString();
        return result;
    }

    private static Dictionary<char, int> BuildIndex()
    {
        var index = new Dictionary<char, int>();
        for (int i = 0; i < banKyTu.Length; i++) index.TryAdd(banKyTu[i][0], i);
        return index;
    }

    /// <summary>
    /// A key from the setting is used only when it has the built-in key's shape (six lower-case
    /// letters or digits); anything else would silently weaken or break the check, so it is refused.
    /// </summary>
    public static string ResolveKey(string? setting)
    {
        if (string.IsNullOrEmpty(setting)) return DefaultKey;
        bool usable = setting.Length == DefaultKey.Length && setting.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9');
        if (usable) return setting;
        Modules.world?.Log.Warning($"{KeySettingVariable} is not six lower-case letters or digits; the built-in key is used");
        return DefaultKey;
    }

    private static IPreferenceStore? Store => Modules.world?.Preferences;

    /// <summary>Stores a value (and, with <paramref name="guardar"/>, its scrambled copy), then mirrors it into the save file.</summary>
    public static void SaveData(string varName, string data, bool guardar)
    {
        var prefs = Store;
        if (prefs != null)
        {
            prefs.SetString(varName, data);
            if (guardar) prefs.SetString(varName + "mh", MaHoaVigenere(data, khoaBiMat));
            // Flushed at once: the desktop store only reaches the disk on Save, and a save
            // that lives only in memory is lost with the process. Saves made together are
            // flushed once, when the last of them is stored.
            if (batchDepth > 0) batchPrefs = true;
            else prefs.Save();
        }
        if (batchDepth > 0)
        {
            GuardarJuego(varName, false);
            batchFile |= guardar;
        }
        else
        {
            GuardarJuego(varName, guardar);
        }
    }

    /// <summary>The stored text; with <paramref name="MaHoa"/> it is empty unless its scrambled copy matches.</summary>
    public static string LoadData(string varName, bool MaHoa)
    {
        var prefs = Store;
        if (prefs == null) return "";
        string data = prefs.GetString(varName, "");
        if (!MaHoa) return data;
        if (data.Length == 0) return "";
        string copy = prefs.GetString(varName + "mh", "");
        if (copy.Length == 0) return "";
        return GiaiMaVigenere(copy, khoaBiMat) == data ? data : "";
    }

    public static void DeleteVar(string varName)
    {
        var prefs = Store;
        if (prefs == null) return;
        prefs.DeleteKey(varName);
        prefs.DeleteKey(varName + "mh");
        prefs.Save();
    }

    public static void DeleteAllVar(string varName)
    {
        _ = varName;
        var prefs = Store;
        if (prefs == null) return;
        prefs.DeleteAll();
        prefs.Save();
    }

    /// <summary>Shifts every alphabet character forward by the stretched key; others are dropped.</summary>
    public static string MaHoaVigenere(string banro, string khoa) => Shift(banro, khoa, +1);

    /// <summary>The reverse shift of <see cref="MaHoaVigenere"/>.</summary>
    public static string GiaiMaVigenere(string banma, string khoa) => Shift(banma, khoa, -1);

    private static string Shift(string text, string khoa, int direction)
    {
        int n = banKyTu.Length;
        var key = ViTriPhanTuKhoa(text, khoa);
        var output = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (!alphabetIndex.TryGetValue(text[i], out int p)) continue;
            int q = (p + direction * key[i]) % n;
            if (q < 0) q += n;
            output.Append(banKyTu[q]);
        }
        return output.ToString();
    }

    /// <summary>
    /// The key stretched (cut or repeated) to the length of <paramref name="chuoi"/>, as alphabet
    /// positions; key characters outside the alphabet are skipped, leaving zeros at the end.
    /// </summary>
    public static int[] ViTriPhanTuKhoa(string chuoi, string khoa)
    {
        int length = chuoi.Length;
        var result = new int[length];
        if (khoa.Length == 0) return result;
        int count = 0;
        for (int i = 0; i < length; i++)
        {
            if (alphabetIndex.TryGetValue(khoa[i % khoa.Length], out int index)) result[count++] = index;
        }
        return result;
    }
}
