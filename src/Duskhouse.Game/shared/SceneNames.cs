namespace Duskhouse.Shared;

/// <summary>The scenes the game ships, by the names `--scene` and the scene loader take.</summary>
public static class SceneNames
{
    public const string Boot = "boot";
    public const string Menu = "menu";
    public const string House = "house";
    public const string Tutorial = "tutorial";
}
