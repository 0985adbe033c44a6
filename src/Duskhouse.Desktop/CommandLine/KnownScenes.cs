using Duskhouse.Composition;
using Duskhouse.Shared;

namespace Duskhouse.Desktop.CommandLine;

/// <summary>
/// Whether --scene names one of the game's scenes. Only the application knows its scenes, and it lists them only once
/// started; the game refuses an unknown start scene before it touches the disk, so this is asked only after that,
/// of a throwaway start in a temporary folder, and the player's data folder stays as it was.
/// </summary>
public static class KnownScenes
{
    /// <summary>The error to print when <paramref name="scene"/> is unknown; null when it is known or the list could not be had.</summary>
    public static string? Check(string contentRoot, string scene, IGameExtension? extension)
    {
        var folder = Directory.CreateTempSubdirectory("duskhouse-scenes-").FullName;
        try
        {
            using var probe = new GameApplication(new GameOptions { ContentRoot = contentRoot, DataDirectory = folder, Offline = true }, extension);
            return CommandLineParser.CheckScene(scene, probe.Scenes.Names);
        }
        catch (Exception)
        {
            // No list to check against (broken content, no temporary folder): the start's own error is reported.
            return null;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
