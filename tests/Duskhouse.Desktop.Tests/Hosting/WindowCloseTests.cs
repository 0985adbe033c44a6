/*
 * Plays a few frames of the house scene, calls WindowClose.SaveProfile as on closing the window,
 * and then reads the save file back from disk. The data folder is a temporary one, deleted even
 * when an assertion fails.
 */
using Duskhouse.Composition;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Serialization;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Desktop.Tests.Hosting;

public class WindowCloseTests
{
    [Fact]
    public void Closing_the_window_in_a_game_saves_what_the_profile_holds_without_ending_the_game()
    {
        var dataDir = Directory.CreateTempSubdirectory("dh-close-").FullName;
        try
        {
            using (var app = new GameApplication(new GameOptions { DataDirectory = dataDir, StartScene = SceneNames.House }))
            {
                for (var i = 0; i < 3; i++) app.Frame(1f / 60f);
                app.ApplicationScope.Resolve<SaveGameService>().SetValue("close.test", 7);

                WindowClose.SaveProfile(app);

                // Saving must leave the game in play.
                Assert.True(app.ActiveScene!.FindComponent<Duskhouse.Game.Game>()!.IsPlaying);
            }
            var saved = NrbfStringObjectDictionary.Read(File.ReadAllBytes(Path.Combine(dataDir, SaveGameService.SaveFileName)))
                .ToDictionary(e => e.Key, e => e.Value);
            Assert.Equal(7, saved["close.test"]);
            // The key being absent shows that closing the window was not recorded as a lost game.
            Assert.False(saved.ContainsKey(SaveKeys.LoseGamesSaveName));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
