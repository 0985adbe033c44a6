namespace Duskhouse.Shared;

/// <summary>
/// Finds the game's content/ folder: in the working folder (dotnet run from the repository), beside the program
/// (a published build), or at the root of the repository the program was built in (tests, bench).
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";
    private const string RepositoryMarker = "Duskhouse.sln";

    public static string Find() => Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    public static string Find(string workingFolder, string programFolder)
    {
        var inWorking = Path.Combine(workingFolder, FolderName);
        if (Directory.Exists(inWorking)) return Path.GetFullPath(inWorking);
        var besideProgram = Path.Combine(programFolder, FolderName);
        if (Directory.Exists(besideProgram)) return Path.GetFullPath(besideProgram);
        // Only a folder that is plainly this repository's root counts, not any "content" folder up the tree.
        for (var dir = new DirectoryInfo(programFolder).Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(dir.FullName, RepositoryMarker)) && Directory.Exists(candidate)) return candidate;
        }
        return Path.GetFullPath(inWorking);
    }
}
