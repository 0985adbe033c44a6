using Duskhouse.Platform.Content;

namespace Duskhouse.Level;

/// <summary>Reads house and furniture files into their fixed description types; nothing in a file picks a type.</summary>
public static class HouseFile
{
    /// <summary>A house plan of a content folder by name ("house" for houses/house.yaml), named in errors relative to it.</summary>
    public static HouseDescription LoadHouseOf(string contentRoot, string houseName) =>
        House(ContentSource.ReadFile(Path.Combine(contentRoot, HouseScene.FolderName, houseName + ".yaml"), $"{HouseScene.FolderName}/{houseName}.yaml"));

    public static HouseDescription LoadHouse(string path) => House(ContentSource.ReadFile(path, path));

    public static HouseDescription ParseHouse(string source, string yaml) => House(new ContentSource(source, yaml));

    /// <summary>The furniture of a content folder (houses/furniture.yaml), named in errors relative to it.</summary>
    public static FurnitureLibrary LoadFurnitureOf(string contentRoot) =>
        Furniture(ContentSource.ReadFile(Path.Combine(contentRoot, HouseScene.FolderName, HouseScene.FurnitureFile), $"{HouseScene.FolderName}/{HouseScene.FurnitureFile}"));

    public static FurnitureLibrary LoadFurniture(string path) => Furniture(ContentSource.ReadFile(path, path));

    public static FurnitureLibrary ParseFurniture(string source, string yaml) => Furniture(new ContentSource(source, yaml));

    /// <summary>
    /// The house plans and their furniture (houses/*.yaml) for the content lint: each plan read and checked against
    /// the furniture as a build would check it.
    /// </summary>
    public static ContentFileKind ContentKind { get; } = new("house plan or furniture",
        f => f.StartsWith(HouseScene.FolderName + "/", StringComparison.Ordinal) && f.Count(c => c == '/') == 1,
        (root, files) =>
        {
            var furnitureFile = $"{HouseScene.FolderName}/{HouseScene.FurnitureFile}";
            FurnitureLibrary? furniture = null;
            var errors = new List<ContentError>();
            if (files.Contains(furnitureFile)) errors.AddRange(ContentFileKind.Errors(() => furniture = LoadFurnitureOf(root)));
            foreach (var plan in files.Where(f => f != furnitureFile))
                errors.AddRange(ContentFileKind.Errors(() =>
                {
                    var house = House(ContentSource.ReadFile(Path.Combine(root, plan), plan));
                    if (furniture != null) HouseBuilder.Check(house, furniture);
                }));
            return errors;
        });

    private static HouseDescription House(ContentSource source)
    {
        var house = HouseYaml.Read<HouseDescription>(source) ?? throw Empty(source.Name);
        house.Source = source.Name;
        return house;
    }

    private static FurnitureLibrary Furniture(ContentSource source)
    {
        var file = HouseYaml.Read<FurnitureFile>(source) ?? new FurnitureFile();
        var library = new FurnitureLibrary(source.Name);
        foreach (var (id, template) in file.Templates)
        {
            if (template == null) throw new ContentException(new ContentError(source.Name, 0, 0, "has no body", $"furniture '{id}'"));
            template.Id = id;
            template.Source = source.Name;
            library.Add(template);
        }
        return library;
    }

    private static ContentException Empty(string file) => new(new ContentError(file, 0, 0, "the file is empty"));

    private sealed class FurnitureFile
    {
        public Dictionary<string, FurnitureTemplate?> Templates { get; set; } = new();
    }
}
