using Duskhouse.Shared;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>The player hears of a profile the disk refuses once, on the house's message line, in the game's language.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class ProfileSaveNoticeTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_save_refused_since_the_start_is_told_once_when_the_house_is_up_and_the_save_at_the_end_of_the_game_tries_again()
    {
        // Where the temporary file must go stands a folder: the system refuses the file, as it does a full disk, even to root.
        var blocker = Directory.CreateDirectory(_game.ProfilePath + ".tmp");
        using var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        var hud = scene.FindComponent<UIManager>()!;
        var game = scene.FindComponent<Game>()!;
        var store = app.ApplicationScope.Resolve<SaveGameService>();
        Assert.False(File.Exists(_game.ProfilePath), "the first start's save was refused");

        var steps = TestGame.Steps(app);
        steps.Until("the notice", () => hud.Message.IsVisible, seconds: 1f);
        Assert.Equal("Progress could not be saved. Check the free disk space.", hud.Message.Text);
        steps.Until("the notice fading", () => !hud.Message.IsVisible && game.IsPlaying, seconds: 5f);

        game.EndGame(true); // the game ends and saves: refused again, the same fault
        Assert.False(hud.Message.IsVisible);
        Assert.False(File.Exists(_game.ProfilePath));

        blocker.Delete();
        Assert.True(store.SaveData());
        Assert.Equal(1, _game.SavedProfile()[SaveKeys.WinGamesSaveName]);
    }
}
