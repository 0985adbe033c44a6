/*
 * Checks, in one run of the menu scene, that a notice handed to the notification manager raises
 * only a badge at first, that clicking the badge shows the message, and that Enter then puts both
 * the screen and the badge away.
 */
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.UI;
using Duskhouse.Shared;
using Duskhouse.UI;
using Duskhouse.UI.Hud;

namespace Duskhouse.Game.Tests.UI;

[Collection(GameRunsCollection.Name)]
public sealed class MenuNotificationsTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_notice_for_the_menu_waits_behind_the_badge_until_its_button_opens_it()
    {
        using var app = _game.Start();
        Assert.Equal(SceneNames.Menu, app.ActiveSceneName);
        TestGame.ShippedInput(app);
        var notices = app.ActiveScene!.FindComponent<UIMenuNotifications>()!;
        var root = notices.GetComponent<UICanvas>()!.Root;
        var badge = root.Find<UIButton>(notices.BadgeId);
        Assert.False(badge.ActiveSelf);

        notices.Manager.Notify(new NotifyPanelData { Message = "A gift is waiting" });
        // Notify is followed by a frame before the badge is read, so the badge need not change
        // inside the call itself.
        app.Frame(TestGame.Dt);
        Assert.True(badge.ActiveSelf);
        Assert.False(notices.Screen.IsShown);
        Assert.True(badge.Click());
        Assert.Equal("A gift is waiting", root.Find<UIText>(notices.Screen.MessageId).Text);
        TestGame.PressKey(app, Duskhouse.Platform.Input.Key.Enter);
        Assert.False(notices.Screen.IsShown);
        Assert.False(badge.ActiveSelf);
    }
}
