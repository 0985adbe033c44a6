/*
 * Checks the content folder that ships with the game: its files as a whole, its UI panels against
 * the texts, and its difficulty presets, languages and store page. The tests share only the path
 * in Root; each one loads its own libraries from there, so none depends on another. Texts are
 * looked up through a LocalizationService that holds one current language, which is why the loops
 * set a language before they ask for keys.
 */
using Duskhouse.Composition;
using Duskhouse.Game;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Localization;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Content;

public class ShippedContentTests
{
    /// <summary>
    /// Found once, when the type is initialised; if the search throws, all the tests of the class
    /// fail with it.
    /// </summary>
    private static readonly string Root = ContentLocator.Find();

    [Fact]
    public void Shipped_content_has_no_errors()
    {
        // Every file kind is read by its own reader, with the game's types and UI elements.
        var errors = GameContent.Lint(Root);
        // The joined errors become the failure message, so one run shows all of them and not just
        // a count.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void Every_shipped_panel_loads_with_the_game_elements_and_every_text_key_has_a_text_in_every_language()
    {
        var library = Duskhouse.UI.GameUIElements.CreateLibrary(Root);
        var localization = LocalizationService.LoadFolder(Path.Combine(Root, "localization"));
        var files = Directory.GetFiles(Path.Combine(Root, "ui"), "*.yaml", SearchOption.AllDirectories);
        // With no files the loop below would check nothing and still pass.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Panels are asked for by their path relative to the content root, so the path begins
            // with the ui folder.
            var panel = library.Get(Path.GetRelativePath(Root, file));
            var texts = new List<Duskhouse.Platform.UI.UIText>();
            panel.Instantiate().FindAll(texts);
            // Templates are instantiated separately from the panel, so their texts are gathered
            // here to have their keys checked too.
            foreach (var template in panel.TemplateNames) panel.InstantiateTemplate(template).FindAll(texts);
            foreach (var key in texts.Select(t => t.Key).OfType<string>().Distinct())
            {
                // A panel with texts of its own brings them; the others read the game's tables.
                if (panel.Texts.Count > 0)
                    Assert.All(panel.Texts, t => Assert.True(t.Value.ContainsKey(key), $"{file}: {t.Key} has no '{key}'"));
                else
                    foreach (var code in localization.AvailableLanguages)
                    {
                        // HasKey takes no language and answers for the current one, so this has to
                        // come first.
                        localization.SetLanguage(code);
                        Assert.True(localization.HasKey(key), $"{file}: {code} has no text for '{key}'");
                    }
            }
        }
    }

    [Fact]
    public void The_difficulties_run_from_a_tutorial_and_an_open_easy_preset_to_a_nightmare_at_level_10_each_with_texts()
    {
        // Layers are defined before the content is read, the order ShippedContent also keeps.
        LayersHelper.Define();
        var library = ContentLibrary.LoadFolder(Root, GameContent.Types());
        var provider = library.GetAsset<DifficultPresetProvider>("difficult_presets");
        var presets = provider.AllPresets;
        var localization = LocalizationService.LoadFolder(Path.Combine(Root, "localization"));

        Assert.Equal("difficult.tutorial", presets[0].Id);
        Assert.True(presets.Length >= 5, "a tutorial and at least four presets from easy to nightmare");
        Assert.True(presets[0].AvailableByDefault && presets[1].AvailableByDefault);
        Assert.All(presets.Skip(2), p => Assert.False(p.AvailableByDefault, $"{p.Id} is unlocked by escaping with the one before"));
        // The tutorial is left out, so its level is free; levels[0] belongs to presets[1].
        var levels = presets.Skip(1).Select(p => p.ComplexityLevel).ToArray();
        // Comparing with a sorted copy allows equal neighbours: 1, 3, 3, 10 would pass, while 1,
        // 5, 3, 10 would fail.
        Assert.Equal(levels.OrderBy(l => l), levels);
        Assert.True(levels[0] <= 1 && levels[^1] == Game.MaxComplexityLevel);
        Assert.Same(presets[1], provider.DefaultDifficult);
        foreach (var code in localization.AvailableLanguages)
        {
            localization.SetLanguage(code);
            foreach (var p in presets)
            {
                Assert.True(localization.HasKey(p.ViewNameId), $"{code} has no {p.ViewNameId}");
                Assert.True(localization.HasKey(p.ViewDescrId), $"{code} has no {p.ViewDescrId}");
            }
        }

        var languages = library.GetAsset<LanguageInfoProvider>("languages");
        // The sequence is compared in order, so swapping the two languages in the content fails as
        // well.
        Assert.Equal(new[] { "en", "ru-RU" }, languages.Items.Select(i => i.Code));
        Assert.All(languages.Items, i => Assert.True(localization.IsSupported(i.Code)));
        Assert.NotNull(Duskhouse.Online.WebAddress.Parse(library.GetAsset<Duskhouse.Online.StorePage>("store_page").Address, out _));
    }
}
