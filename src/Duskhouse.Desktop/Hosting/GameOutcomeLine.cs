using System.Globalization;
using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Desktop.Hosting;

using Game = Duskhouse.Game.Game;

/// <summary>
/// One line on stdout for every game of the run that ends, for scripts that run the program headless or for a
/// number of frames: "game: escaped &lt;ending id&gt; &lt;seconds&gt;s" or "game: lost &lt;seconds&gt;s", the seconds
/// of game time with one decimal. An escape that reached no way out of the house (a mode's goal, a debug key)
/// names the ending "none".
/// </summary>
public static class GameOutcomeLine
{
    public const string NoEnding = "none";

    /// <summary>Prints the line of every game that ends in <paramref name="app"/> from now on, this scene's included.</summary>
    public static void Attach(GameApplication app, TextWriter output) =>
        Watch(app, game => hasEscaped => output.WriteLine(Line(game, hasEscaped)));

    /// <summary>Calls <paramref name="ended"/> when a game of <paramref name="app"/> ends, this scene's included.</summary>
    public static void AttachEnd(GameApplication app, Action<bool> ended) => Watch(app, _ => ended);

    private static void Watch(GameApplication app, Func<Game, Action<bool>> handler)
    {
        void Watch(Scene scene)
        {
            if (scene.FindComponent<Game>() is not { } game) return;
            var ended = handler(game);
            game.OnAfterEndGame += hasEscaped => ended(hasEscaped);
        }
        app.SceneLoaded += Watch;
        // The first scene was loaded with the application, before anyone could listen.
        if (app.ActiveScene != null) Watch(app.ActiveScene);
    }

    public static string Line(Game game, bool hasEscaped)
    {
        var seconds = game.PlayingTime.ToString("0.0", CultureInfo.InvariantCulture);
        return hasEscaped ? $"game: escaped {game.TargetEnding?.Id ?? NoEnding} {seconds}s" : $"game: lost {seconds}s";
    }
}
