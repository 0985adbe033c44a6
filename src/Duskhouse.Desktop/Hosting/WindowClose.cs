using Duskhouse.Composition;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Progression;

namespace Duskhouse.Desktop.Hosting;

/// <summary>
/// The player closed the window: nothing is asked, in a game or not. The profile is saved as it stands (a game in
/// progress is neither counted nor lost) and the run ends as stopped, which exits with 0.
/// </summary>
public static class WindowClose
{
    public static void SaveProfile(GameApplication app)
    {
        if (app.ActiveScene == null) return;
        var saved = app.ApplicationScope.Resolve<SaveGameService>().SaveData();
        Log.Info(saved ? "Window closed: the profile was saved" : "Window closed: the profile was not saved (offline, or the write failed)");
    }
}
