/*
 * Checks how interface texts get their language, in a game started in the test room scene. One
 * test parses a small panel, shows it on a canvas and switches the language between frames; the
 * other asks the localization manager which language code a system culture leads to.
 */
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.UI;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>
/// xUnit does not run tests of the same collection in parallel, so these game runs do not overlap.
/// </summary>
[Collection(GameRunsCollection.Name)]
public sealed class UILocalizedTextTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_localized_text_from_a_panel_is_translated_when_its_scene_starts_follows_the_language_and_set_text_keeps_a_text()
    {
        using var app = _game.Start(TestRoomScene.Name, new DevTools());
        var reader = new Duskhouse.Platform.UI.Panels.UIPanelReader(GameUIElements.Register(new Duskhouse.Platform.UI.Panels.UIElementTypes()));
        var panel = reader.Parse("""
            elements:
              - { type: LocalizedText, id: title, textId: label.play }
              - { type: LocalizedText, id: fixed, textId: label.ok }
            """, "test.yaml");
        var canvas = app.ActiveScene!.CreateObject("Canvas").AddComponent<UICanvas>();
        // Shown before the first frame, since the texts are expected to be translated once that
        // frame has run.
        canvas.Show(panel);
        var title = canvas.Find<UILocalizedText>("title");
        var fixedText = canvas.Find<UILocalizedText>("fixed");
        var localization = app.ApplicationScope.Resolve<LocalizationService>();
        var manager = app.ApplicationScope.Resolve<UILocalizationManager>();

        app.Frame(TestGame.Dt);
        Assert.Equal("Play", title.Text);
        // A text set by hand must survive the language switch, although the element still has a
        // text id.
        fixedText.SetText("42");
        localization.SetLanguage("ru-RU");
        app.Frame(TestGame.Dt);

        Assert.Equal("Играть", title.Text);
        Assert.Equal("42", fixedText.Text);
        title.TextId = "label.cancel";
        // Translates this one element at once, with no frame in between, using its new id and the
        // current Russian.
        manager.Translate(title);
        Assert.Equal("Отмена", title.Text);
    }

    [Theory]
    [InlineData("en-US", "en")]
    [InlineData("ru-RU", "ru-RU")]
    [InlineData("ru", "ru-RU")]
    [InlineData("de-DE", "en")]
    public void The_system_language_maps_english_and_russian_and_anything_else_to_the_default(string culture, string code)
    {
        using var app = _game.Start(TestRoomScene.Name, new DevTools());
        var manager = app.ApplicationScope.Resolve<UILocalizationManager>();
        Assert.Equal(code, manager.GetCodeFromSystemLang(new System.Globalization.CultureInfo(culture)));
    }
}
