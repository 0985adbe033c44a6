namespace Duskhouse.Shared;

/// <summary>Switches scenes by name at the end of the current frame; bound in the application scope.</summary>
public interface ISceneLoader
{
    string? ActiveSceneName { get; }

    void LoadScene(string name);
}
