namespace Duskhouse.Platform.SceneGraph;

/// <summary>The process-wide table of the 32 layer names, as the project settings of an engine hold them.</summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];

    public const int Default = 0;

    static Layers()
    {
        Names[0] = "Default";
    }

    /// <summary>Names a layer slot; defining the same name at the same slot again is harmless.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        var existing = Array.IndexOf(Names, name);
        if (existing >= 0 && existing != layer)
            throw new InvalidOperationException($"Layer '{name}' is already defined at {existing}.");
        Names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string? LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : null;

    /// <summary>A mask of the named layers; unknown names are a programming error.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer '{n}'.", nameof(names));
            mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}
