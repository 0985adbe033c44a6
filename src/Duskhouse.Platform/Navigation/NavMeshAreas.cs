namespace Duskhouse.Platform.Navigation;

/// <summary>
/// The process-wide table of the 32 navigation area names, as project settings hold them. Areas tag the mesh
/// (stairs, doorways, jump spots); queries and agents pass a bit mask of the areas they may use.
/// </summary>
public static class NavMeshAreas
{
    private static readonly string?[] Names = new string?[32];

    public const int Walkable = 0;
    /// <summary>Surfaces of this area are left out of the mesh: a level designer's way to cut a floor.</summary>
    public const int NotWalkable = 1;
    public const int Jump = 2;

    /// <summary>The mask of every area.</summary>
    public const int AllAreas = -1;

    static NavMeshAreas()
    {
        Names[Walkable] = "Walkable";
        Names[NotWalkable] = "Not Walkable";
        Names[Jump] = "Jump";
    }

    /// <summary>Names an area slot; the built-in three keep their names.</summary>
    public static void Define(int area, string name)
    {
        if (area is < 3 or > 31) throw new ArgumentOutOfRangeException(nameof(area), area, "Custom navigation areas are numbered 3 to 31.");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = Array.IndexOf(Names, name);
        if (existing >= 0 && existing != area)
            throw new InvalidOperationException($"Navigation area '{name}' is already defined at {existing}.");
        Names[area] = name;
    }

    /// <summary>The area number of a name, or -1 when no area has that name.</summary>
    public static int GetAreaFromName(string name) => Array.IndexOf(Names, name);

    public static string? GetAreaName(int area) => area is >= 0 and <= 31 ? Names[area] : null;

    /// <summary>A mask of the named areas; unknown names are a programming error.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var a = GetAreaFromName(n);
            if (a < 0) throw new ArgumentException($"Unknown navigation area '{n}'.", nameof(names));
            mask |= 1 << a;
        }
        return mask;
    }
}
