/*
 * Turns YAML text into a HouseDescription or a FurnitureLibrary. The Load methods read the file
 * and the Parse methods take the text directly, with the path or source name carried along for
 * error messages. An empty document is an error for a house but gives an empty library for
 * furniture.
 */
namespace Duskhouse.Level;

/// <summary>Reads house and furniture files into their fixed description types; nothing in a file picks a type.</summary>
public static class HouseFile
{
    public static HouseDescription LoadHouse(string path) => Parse<HouseDescription>(path, File.ReadAllText(path)) is { } h
        ? Named(h, path)
        : throw new HouseFormatException($"{path}: the file is empty.");

    public static HouseDescription ParseHouse(string source, string yaml) =>
        Parse<HouseDescription>(source, yaml) is { } h ? Named(h, source) : throw new HouseFormatException($"{source}: the file is empty.");

    public static FurnitureLibrary LoadFurniture(string path) => ParseFurniture(path, File.ReadAllText(path));

    public static FurnitureLibrary ParseFurniture(string source, string yaml)
    {
        var file = Parse<FurnitureFile>(source, yaml) ?? new FurnitureFile();
        var library = new FurnitureLibrary(source);
        foreach (var (id, template) in file.Templates)
        {
            // An id written with nothing under it arrives as null, hence the nullable value type;
            // it must be refused before the next step writes to the template.
            if (template == null) throw new HouseFormatException($"{source}: furniture '{id}' has no body.");
            template.Id = id;
            library.Add(template);
        }
        return library;
    }

    private static HouseDescription Named(HouseDescription h, string source)
    {
        h.Source = source;
        return h;
    }

    private static T? Parse<T>(string source, string yaml) where T : class, new() => HouseYaml.Parse<T>(source, yaml);

    private sealed class FurnitureFile
    {
        public Dictionary<string, FurnitureTemplate?> Templates { get; set; } = new();
    }
}
