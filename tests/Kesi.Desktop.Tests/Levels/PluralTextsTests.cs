/*
 * Checks the game's real text tables, loaded from the content folder, against a fixed set of
 * counts in Polish and English. Open builds a Texts for one language, and the tests format keys
 * through it and compare the finished sentences. The last theory asks PluralForms directly which
 * form a number takes, without any table.
 */
using System.Globalization;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>Every text of the game's tables that holds a number reads right for any count, in both languages.</summary>
public sealed class PluralTextsTests
{
    /// <summary>
    /// Chosen for Polish, where 2, 22 and 32 take one form but 12 takes the form of 5 and 25. The
    /// expected strings below list their texts in this same order.
    /// </summary>
    private static readonly int[] Counts = [0, 1, 2, 5, 12, 22, 25, 32];

    private static Texts Open(string language)
    {
        // All tables go into the catalogue under their file names before Texts is built on it and
        // the language is set.
        var assets = new AssetCatalog();
        foreach (string file in Directory.GetFiles(Path.Combine(GameProcess.ContentFolder, "texts"), "*.json"))
            assets.Add(TextTable.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file), file));
        var log = new Log();
        var texts = new Texts(assets, new SavedSettings(null, log), log);
        texts.SetLanguage(language);
        return texts;
    }

    [Theory]
    [InlineData("pl", "ending.diamonds", "Udało ci się zebrać 0 diamentów|Udało ci się zebrać 1 diament|Udało ci się zebrać 2 diamenty|Udało ci się zebrać 5 diamentów|Udało ci się zebrać 12 diamentów|Udało ci się zebrać 22 diamenty|Udało ci się zebrać 25 diamentów|Udało ci się zebrać 32 diamenty")]
    [InlineData("en", "ending.diamonds", "You collected 0 diamonds|You collected 1 diamond|You collected 2 diamonds|You collected 5 diamonds|You collected 12 diamonds|You collected 22 diamonds|You collected 25 diamonds|You collected 32 diamonds")]
    [InlineData("pl", "menu.level", "Poziom 0|Poziom 1|Poziom 2|Poziom 5|Poziom 12|Poziom 22|Poziom 25|Poziom 32")]
    [InlineData("en", "menu.level", "Level 0|Level 1|Level 2|Level 5|Level 12|Level 22|Level 25|Level 32")]
    [InlineData("pl", "advert.skipIn", "Pominięcie za 0 s|Pominięcie za 1 s|Pominięcie za 2 s|Pominięcie za 5 s|Pominięcie za 12 s|Pominięcie za 22 s|Pominięcie za 25 s|Pominięcie za 32 s")]
    [InlineData("en", "advert.skipIn", "Skip in 0 s|Skip in 1 s|Skip in 2 s|Skip in 5 s|Skip in 12 s|Skip in 22 s|Skip in 25 s|Skip in 32 s")]
    public void A_count_takes_the_form_its_language_gives_it(string language, string key, string expected)
    {
        Texts texts = Open(language);
        // The count is passed as text here, while the record test passes integers, so both ways of
        // giving a number are covered.
        string[] read = [.. Counts.Select(n => texts.Format(key, n.ToString(CultureInfo.InvariantCulture)))];
        Assert.Equal(expected.Split('|'), read);
    }

    [Fact]
    public void The_menu_record_keeps_its_labels_for_any_count()
    {
        foreach (string language in new[] { "pl", "en" })
        {
            Texts texts = Open(language);
            foreach (int n in Counts)
            {
                // The first number stays within 0 to 7 to fit the seven beside it: a count of 25
                // gives 1, 7 and 25. The text must end with the count itself, after a colon and a
                // space.
                string record = texts.Format("menu.record", n % 8, 7, n);
                Assert.EndsWith(": " + n.ToString(CultureInfo.InvariantCulture), record);
                Assert.DoesNotContain("|", record);
            }
        }
    }

    /// <summary>
    /// In Polish only 1 itself takes form 0, so 1001 takes form 2. A last digit of 2 to 4 takes
    /// form 1, as in 4 and 104, except in the teens, so 14 takes form 2. English and German have
    /// form 0 for 1, and English uses form 1 for 0.
    /// </summary>
    [Theory]
    [InlineData("pl", 1, 0)]
    [InlineData("pl", 4, 1)]
    [InlineData("pl", 14, 2)]
    [InlineData("pl", 104, 1)]
    [InlineData("pl", 111, 2)]
    [InlineData("pl", 1001, 2)]
    [InlineData("en", 0, 1)]
    [InlineData("en", 1, 0)]
    [InlineData("de", 1, 0)]
    public void The_rules_pick_the_form_by_the_last_digits(string language, long n, int form) =>
        Assert.Equal(form, PluralForms.Form(language, n));
}
