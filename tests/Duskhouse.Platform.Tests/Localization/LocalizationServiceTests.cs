/*
 * Tests the localization service and the flat YAML tables it reads. Most tests take a fresh
 * service from Service(), holding a small English and a small Russian table, then switch language,
 * look up keys or fill placeholders. The logging and device-language tests alter state shared
 * beyond the service, the log's sinks and the current UI culture, and put it back in a finally
 * block. The last two tests cover broken tables and the texts shipped with the game.
 */
using System.Globalization;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Localization;

namespace Duskhouse.Platform.Tests.Localization;

public class LocalizationServiceTests
{
    /// <summary>
    /// The first table supplies the starting and default language, here "en". The key only.english
    /// is left out of the Russian table so that a missing text can be tested.
    /// </summary>
    private static LocalizationService Service() => new(new[]
    {
        LocalizationTable.Parse("en", "en.yaml", """
            label.ok: OK
            message.need_object: "You need: <NAME>"
            message.braces: "{0} stays, <N> of <MAX>, <N> again"
            only.english: Only here
            """),
        LocalizationTable.Parse("ru-RU", "ru-RU.yaml", """
            label.ok: ОК
            message.need_object: "Нужен предмет: <NAME>"
            message.braces: "{0} остаётся, <N> из <MAX>, снова <N>"
            """),
    });

    [Fact]
    public void Switching_language_changes_texts_and_fires_the_event_with_the_code_an_unknown_code_changes_nothing()
    {
        var l10n = Service();
        var seen = new List<string>();
        l10n.OnLanguageChanged += seen.Add;
        Assert.Equal("en", l10n.CurrentLanguage);
        Assert.Equal("OK", l10n.Localize("label.ok"));

        Assert.True(l10n.SetLanguage("ru-RU"));
        Assert.Equal("ОК", l10n.Localize("label.ok"));
        // Choosing the current language again still succeeds and fires the event, which is why
        // "ru-RU" is seen twice. The refused "de" adds nothing.
        Assert.True(l10n.SetLanguage("ru-RU"));
        Assert.False(l10n.SetLanguage("de"));
        Assert.Equal("ru-RU", l10n.CurrentLanguage);
        Assert.Equal(new[] { "ru-RU", "ru-RU" }, seen);
        Assert.Equal(new[] { "en", "ru-RU" }, l10n.AvailableLanguages);
    }

    [Fact]
    public void A_missing_key_shows_the_key_itself_not_english_and_is_logged_once_per_language()
    {
        // The sink is added to the static Log, so it can also receive lines from elsewhere. That
        // is why the lines are filtered by key below and the sink is removed even when an assert
        // fails.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var l10n = Service();
            l10n.SetLanguage("ru-RU");
            Assert.Equal("only.english", l10n.Localize("only.english"));
            Assert.Equal("only.english", l10n.Localize("only.english"));
            Assert.Equal("no.such.key", l10n.Localize("no.such.key"));
            l10n.SetLanguage("en");
            Assert.Equal("no.such.key", l10n.Localize("no.such.key"));

            var mine = sink.Lines.Where(l => l.Message.Contains("only.english") || l.Message.Contains("no.such.key")).ToList();
            // Four lookups miss, or five counting the repeat, but three lines are logged: both
            // keys in 'ru-RU' and no.such.key again in 'en'. The second lookup of only.english
            // adds none.
            Assert.Equal(3, mine.Count);
            Assert.Single(mine, l => l.Message.Contains("'only.english' in 'ru-RU'"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Placeholders_are_plain_text_replacement_braces_and_unknown_placeholders_stay()
    {
        var l10n = Service();
        Assert.Equal("You need: Red key", l10n.Format("message.need_object", ("<NAME>", "Red key")));
        // Every occurrence is replaced, braces are not a format string, an unknown placeholder stays as written.
        Assert.Equal("{0} stays, 3 of <MAX>, 3 again", l10n.Format("message.braces", ("<N>", "3"), ("<DP>", "9")));
        // A value that looks like a placeholder is not replaced again.
        Assert.Equal("{0} stays, <MAX> of 5, <MAX> again", l10n.Format("message.braces", ("<N>", "<MAX>"), ("<MAX>", "5")));
        // Without its closing bracket "<N" is not the placeholder "<N>", so the text is left as it
        // is.
        Assert.Equal("a < b <N", LocalizationService.Substitute("a < b <N", ("<N>", "1")));
        // A placeholder name must carry its angle brackets. A bare "N" is rejected even though the
        // text has nothing to replace.
        Assert.Throws<ArgumentException>(() => LocalizationService.Substitute("x", ("N", "1")));
    }

    [Theory]
    [InlineData("ru-RU", "ru-RU")]
    [InlineData("ru", "ru-RU")]
    [InlineData("ru-UA", "ru-RU")]
    [InlineData("en-US", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("de-DE", null)]
    [InlineData("", null)]
    public void Device_culture_maps_to_a_supported_code(string culture, string? expected)
    {
        // A culture without a table of its own is matched by language: "ru-UA" finds "ru-RU" and
        // "en-GB" finds "en". With no match the result is null, and falling back is left to
        // DeviceLanguage.
        Assert.Equal(expected, Service().MapCulture(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Device_language_falls_back_to_the_default_for_an_unsupported_culture()
    {
        // The UI culture is ambient state that other code reads too, so it is saved here and
        // restored whatever happens.
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("ja-JP");
            // No table matches Japanese, so the default language is used; "ru-BY" below is matched
            // by its language part.
            Assert.Equal("en", Service().DeviceLanguage);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("ru-BY");
            Assert.Equal("ru-RU", Service().DeviceLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Theory]
    [InlineData("label.ok: OK\nmenu:\n  play: Play\n", "ru.yaml(3,", "key 'menu'", "flat")]
    [InlineData("label.ok: OK\nlabel.ok: Again\n", "ru.yaml(2,", "duplicate key 'label.ok' (first on line 1)")]
    [InlineData("label.ok: OK\nlabel.cancel:\n", "ru.yaml(2,", "key 'label.cancel'", "no text")]
    [InlineData("label.ok: \"OK\n", "ru.yaml(", "YAML syntax error")]
    [InlineData("- label.ok\n", "ru.yaml(1,", "mapping of keys to texts")]
    public void A_broken_table_names_the_file_and_the_line(string yaml, params string[] fragments)
    {
        var e = Assert.Throws<ContentException>(() => LocalizationTable.Parse("ru", "ru.yaml", yaml));
        // The number after the bracket is the line of the fault. For the nested menu it is 3,
        // where the inner mapping starts, not 2, where its key stands.
        foreach (var f in fragments) Assert.Contains(f, e.Message);
    }

    [Fact]
    public void Shipped_tables_load_and_keep_placeholders_in_both_languages()
    {
        // Reads the real files, so a key dropped from a shipped table fails here.
        var l10n = LocalizationService.LoadFolder(Path.Combine(ShippedContent.Root, "localization"));
        Assert.Equal(new[] { "en", "ru-RU" }, l10n.AvailableLanguages);
        foreach (var code in l10n.AvailableLanguages)
        {
            l10n.SetLanguage(code);
            // A missing key comes back as itself, so a result that differs from the key shows that
            // the language has a text for it.
            foreach (var key in new[] { "label.ok", "label.cancel", "message.door_locked", "message.not_enough_space", "label.play", "label.settings", "label.language" })
                Assert.NotEqual(key, l10n.Localize(key));
            // The placeholder must survive translation, or Format would have nowhere to put the
            // object's name.
            Assert.Contains("<NAME>", l10n.Localize("message.need_object"));
        }
    }
}
