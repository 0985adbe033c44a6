/*
 * Puts a keyed label into the development test room and checks that it takes its words from the
 * localization tables, again after the language changes.
 */
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.UI;

namespace Duskhouse.Game.Tests.Composition;

[Collection(GameRunsCollection.Name)]
public class LocalizedUITests
{
    [Fact]
    public void A_keyed_text_in_a_game_scene_reads_the_shipped_tables_and_follows_a_language_switch()
    {
        using var game = new TestGame();
        using var app = new GameApplication(game.Options(TestRoomScene.Name), new DevTools());
        var canvas = app.ActiveScene!.CreateObject("Canvas").AddComponent<UICanvas>();
        var label = canvas.Root.AddChild(new UIText { Key = "label.ok" });
        var localization = app.ApplicationScope.Resolve<LocalizationService>();
        localization.SetLanguage("en");

        app.Frame(1f / 60f);
        var english = label.Text;
        localization.SetLanguage("ru-RU");
        app.Frame(1f / 60f);

        // Matching the service is not enough, since a label stuck on one text could match too: the
        // text must also change with the language, and the English must not be the bare key.
        Assert.Equal(localization.Localize("label.ok"), label.Text);
        Assert.NotEqual(english, label.Text);
        Assert.NotEqual("label.ok", english);
    }
}
