/*
 * Checks the string tables against the character maps of the font files chosen for each language.
 * One language index runs through the table rows, the short codes and the font keys, so all of
 * them must share one length and order. Each text is stripped of markup, shaped if it is Arabic,
 * and then looked up code point by code point in that language's chain of fonts. Gaps are gathered
 * and reported together at the end. A second test steps a small world and checks the font keys
 * that a resource component publishes.
 */
using System.Reflection;
using System.Text;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Desktop.Tests;

/// <summary>
/// Every entry of the string tables, in its own language and with that language's font keys,
/// has a glyph for each character it draws, after Arabic is joined: no missing-glyph boxes.
/// Needs the fonts that scripts/setup.sh installs.
/// </summary>
public class LanguageFontTests
{
    /// <summary>Every table entry with its language: plain rows and the rows inside lists of rows.</summary>
    private static List<(int language, string field, string text)> Entries()
    {
        var list = new List<(int, string, string)>();
        foreach (var f in typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            switch (f.GetValue(null))
            {
                // A plain list counts as a row only if it has one text per language; one of
                // another length is passed over.
                case List<string> row when row.Count == AllLanguages.listLangShort.Count:
                    for (int i = 0; i < row.Count; i++) list.Add((i, f.Name, row[i]));
                    break;
                case List<List<string>> rows:
                    for (int r = 0; r < rows.Count; r++)
                    {
                        // Inside a list of rows a wrong length fails the test instead, since a
                        // short row would leave some language without its text.
                        Assert.Equal(AllLanguages.listLangShort.Count, rows[r].Count);
                        for (int i = 0; i < rows[r].Count; i++) list.Add((i, f.Name + "[" + r + "]", rows[r][i]));
                    }
                    break;
            }
        }
        return list;
    }

    /// <summary>The language's own letters, which its chosen font must draw itself rather than a fallback.</summary>
    private static bool OwnScript(string code, int cp) => code switch
    {
        "SA" => Codepoints.IsRightToLeft(cp),
        "JP" or "KR" or "CN" => Codepoints.IsCjk(cp),
        _ => Rune.IsValid(cp) && Rune.IsLetter(new Rune(cp)),
    };

    public static TheoryData<string, bool> Sets() => new() { { "A", true }, { "B", false } };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_entry_is_covered_by_its_languages_fonts(string set, bool bold)
    {
        var keys = bold ? FontKeys.SetA() : FontKeys.SetB();
        Assert.Equal(AllLanguages.listLangShort.Count, keys.Count);
        var entries = Entries();
        // Guards against an empty pass: if reflection found no rows, the loops below would check
        // nothing and succeed.
        Assert.True(entries.Count > 500, "only " + entries.Count + " entries found");
        var problems = new List<string>();
        // Keyed by font path, so languages that share a font share one shaper, which stays open
        // until the finally block.
        var shapers = new Dictionary<string, ArabicShaper?>();
        try
        {
            for (int lang = 0; lang < keys.Count; lang++)
            {
                string code = AllLanguages.listLangShort[lang];
                var chain = FontFiles.Chain(keys[lang], false);
                Assert.True(chain.Count > 0, "no font found for " + keys[lang] + "; run scripts/setup.sh");
                // The maps keep the order of the chain, so an index found here also names the
                // file, and index 0 is the language's chosen font.
                var cmaps = chain.Select(p => CmapReader.Load(p) ?? throw new InvalidOperationException("unreadable " + p)).ToList();
                foreach (var (entryLang, field, raw) in entries)
                {
                    if (entryLang != lang) continue;
                    var text = RichText.Strip(raw);
                    if (ArabicShaper.NeedsShaping(text))
                    {
                        // The two excluded code points are the zero-width non-joiner and joiner,
                        // which are invisible and say nothing about which font holds the Arabic
                        // letters.
                        int first = text.First(c => ArabicShaper.IsJoining(c) && c != 0x200C && c != 0x200D);
                        int face = cmaps.FindIndex(c => c.Contains(first));
                        Assert.True(face >= 0, code + " set " + set + ": no font has Arabic");
                        if (!shapers.TryGetValue(chain[face], out var shaper)) shapers[chain[face]] = shaper = ArabicShaper.Open(chain[face]);
                        Assert.NotNull(shaper);
                        var sb = new StringBuilder();
                        shaper.Shape(text, sb);
                        // From here on the lookup sees the shaped text, not the letters as stored
                        // in the table.
                        text = sb.ToString();
                    }
                    int i = 0;
                    while (i < text.Length)
                    {
                        // The call moves i past the code point it returns, which may take two
                        // chars; the loop has no other increment.
                        int cp = Codepoints.Next(text, ref i);
                        if (!Codepoints.IsDrawable(cp) || Codepoints.IsSpace(cp)) continue;
                        bool own = OwnScript(code, cp);
                        // A letter of the language's own script must be in the first font, while
                        // other characters may come from any font in the chain. For "JP", a Latin
                        // A may come from a fallback but a kanji may not.
                        bool covered = own ? cmaps[0].Contains(cp) : cmaps.Any(c => c.Contains(cp));
                        if (!covered)
                            problems.Add($"{code} set {set} {field}: U+{cp:X4} '{char.ConvertFromUtf32(cp)}' not in {(own ? chain[0] : string.Join(", ", chain))}");
                    }
                }
            }
            // Read only after every language is done, because a shared shaper's count covers all
            // the texts it shaped.
            foreach (var s in shapers.Values) Assert.Equal(0, s?.UnmappedGlyphs ?? 0);
        }
        finally
        {
            foreach (var s in shapers.Values) s?.Dispose();
        }
        // A character repeated within one entry gives the same message each time, so duplicates
        // are dropped before the first 40 are shown.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(40)));
    }

    [Fact]
    public void The_resource_holder_publishes_a_font_key_per_language_for_both_sets()
    {
        var world = new World();
        var holder = world.CreateObject("ListResources");
        holder.AddComponent(new ListResourcesGame());
        // The component gets one step to run before the published lists are read.
        world.Step(0.02f);
        Assert.Equal(FontKeys.SetA(), AllLanguages.listFontLangA);
        Assert.Equal(FontKeys.SetB(), AllLanguages.listFontLangB);
        // Titles bold, notes regular, and each language's pair names one family.
        for (int i = 0; i < AllLanguages.listLangShort.Count; i++)
            Assert.Equal(AllLanguages.listFontLangB[i] + ":bold", AllLanguages.listFontLangA[i]);
    }
}
