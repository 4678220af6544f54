/*
 * Checks how single preference values are guarded by a scrambled copy. SaveData stores a value
 * under its key and, when asked, a copy shifted by the secret key under the same name plus "mh";
 * LoadData with checking on gives the value back only if the two agree, and an empty string
 * otherwise. The tests go through a SavedGame on its own temporary folder, or call the cipher
 * helpers directly. The key in use is static, and opening a SavedGame sets it back to the default.
 */
using Tumbrelle.Game.Persistence;

namespace Tumbrelle.Game.Tests.Persistence;

[Collection(ModulesCollection.Name)]
public class ScrambleTests
{
    [Theory]
    [InlineData("001;002;007")]
    [InlineData("-12345")]
    [InlineData("1;1;2000")]
    [InlineData("C03;B01;C10;/,.")]
    public void Values_of_the_alphabet_read_back_as_stored(string value)
    {
        using var save = new SavedGame();
        save.Store("SaveProbe", value);
        Assert.Equal(value, SaveLoadData.LoadData("SaveProbe", true));
        // The companion must differ from the clear value, or anyone editing the one could simply
        // copy it to the other.
        Assert.NotEqual(value, save.prefs.GetString("SaveProbemh"));
    }

    /// <summary>
    /// Each action leaves the store in a state that must not pass the check. In the third row the
    /// copy still belongs to 1234 while the value says 9999. The rows with a space, a colon or an
    /// accent go through the normal save, so text outside the alphabet is lost on reading even when
    /// nobody touched it.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>> Tampered => new()
    {
        { "no companion", p => p.SetString("SaveProbe", "1234") },
        { "empty companion", p => { p.SetString("SaveProbe", "1234"); p.SetString("SaveProbemh", ""); } },
        { "companion of another value", p => { SaveLoadData.SaveData("SaveProbe", "1234", true); p.SetString("SaveProbe", "9999"); } },
        { "companion is the clear value", p => { p.SetString("SaveProbe", "1234"); p.SetString("SaveProbemh", "1234"); } },
        { "space outside the alphabet", p => SaveLoadData.SaveData("SaveProbe", "Play 12", true) },
        { "colon outside the alphabet", p => SaveLoadData.SaveData("SaveProbe", "10:30", true) },
        { "accented letter", p => SaveLoadData.SaveData("SaveProbe", "café", true) },
        { "saved without copy", p => SaveLoadData.SaveData("SaveProbe", "1234", false) },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_value_without_a_matching_companion_reads_as_empty(string why, Action<IPreferenceStore> store)
    {
        using var save = new SavedGame();
        store(save.prefs);
        Assert.True(SaveLoadData.LoadData("SaveProbe", true) == "", why);
    }

    // Worked by hand over the alphabet 0-9 a-z A-Z ; - . , / with the key k4rv3t (20 4 27 31 3 29):
    // every installation's stored copies look like this, so the alphabet and key must never drift.
    [Theory]
    [InlineData("12345", "l6uz8")]
    [InlineData("-12345", "g5ty7y")]
    [InlineData("/", "j")]
    public void The_stored_form_of_the_built_in_key_does_not_change(string value, string copy)
    {
        // Positions are added and wrapped at the 67 characters of the alphabet: for "12345", 1 +
        // 20 = 21 is l and 2 + 4 = 6 is 6. For "/", 66 + 20 = 86, less 67 is 19, which is j.
        Assert.Equal(copy, SaveLoadData.MaHoaVigenere(value, SaveLoadData.DefaultKey));
        Assert.Equal(value, SaveLoadData.GiaiMaVigenere(copy, SaveLoadData.DefaultKey));
    }

    [Theory]
    [InlineData("abc", 7, new[] { 10, 11, 12, 10, 11, 12, 10 })]
    [InlineData("abcdef", 2, new[] { 10, 11 })]
    // A key character outside the alphabet is skipped; the tail keeps zeros.
    [InlineData("a b", 3, new[] { 10, 11, 0 })]
    [InlineData("", 3, new[] { 0, 0, 0 })]
    public void The_key_is_cut_or_repeated_to_the_text_length(string key, int length, int[] expected)
    {
        // The text of x's only supplies a length. With "abc" and 7 the positions 10, 11, 12 run
        // through twice and start a third time.
        Assert.Equal(expected, SaveLoadData.ViTriPhanTuKhoa(new string('x', length), key));
    }

    /// <summary>
    /// "m0ss 2" has the right length and is refused for its space alone; "m0ss" has allowed
    /// characters and is refused for its length. A refused setting falls back to the default key
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(null, SaveLoadData.DefaultKey)]
    [InlineData("", SaveLoadData.DefaultKey)]
    [InlineData("m0ss2q", "m0ss2q")]
    [InlineData("M0SS2Q", SaveLoadData.DefaultKey)]
    [InlineData("m0ss", SaveLoadData.DefaultKey)]
    [InlineData("m0ss 2", SaveLoadData.DefaultKey)]
    public void The_key_setting_is_used_only_when_it_has_the_key_shape(string? setting, string expected)
    {
        Assert.Equal(expected, SaveLoadData.ResolveKey(setting));
    }

    [Fact]
    public void Values_stored_under_another_key_do_not_pass_the_check()
    {
        using var save = new SavedGame();
        SaveLoadData.khoaBiMat = "m0ss2q";
        save.Store("SaveProbe", "4321");
        // Reading under the same key first proves the pair was stored well, so the empty result
        // below comes from the change of key alone.
        Assert.Equal("4321", SaveLoadData.LoadData("SaveProbe", true));
        SaveLoadData.khoaBiMat = SaveLoadData.DefaultKey;
        Assert.Equal("", SaveLoadData.LoadData("SaveProbe", true));
    }

    [Fact]
    public void Deleting_a_key_removes_its_companion_and_reaches_the_disk()
    {
        using var save = new SavedGame();
        save.Store("SaveProbe", "55");
        save.Store("SaveOther", "66");
        SaveLoadData.DeleteVar("SaveProbe");
        Assert.False(save.prefs.HasKey("SaveProbe"));
        Assert.False(save.prefs.HasKey("SaveProbemh"));
        // A second store on the same file sees what was written, not what the first one holds in
        // memory.
        var reopened = new FilePreferenceStore(Path.Combine(save.folder, "preferences.json"));
        Assert.False(reopened.HasKey("SaveProbe"));
        Assert.Equal("66", reopened.GetString("SaveOther"));
    }
}
