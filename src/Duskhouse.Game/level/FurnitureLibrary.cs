/*
 * Keeps furniture templates by exact, case-sensitive id, so that a house check can resolve
 * placements by id and also walk the whole set; ids stay unique because a second Add of one id
 * throws instead of replacing the first.
 */
using Duskhouse.Platform.Content;

namespace Duskhouse.Level;

/// <summary>The furniture templates a house may place, by id.</summary>
public sealed class FurnitureLibrary
{
    private readonly Dictionary<string, FurnitureTemplate> _templates = new(StringComparer.Ordinal);

    public FurnitureLibrary(string source = "") => Source = source;

    public string Source { get; }
    public IReadOnlyCollection<FurnitureTemplate> Templates => _templates.Values;

    public void Add(FurnitureTemplate template)
    {
        if (!_templates.TryAdd(template.Id, template))
            throw new ContentException(new ContentError(Source, 0, 0, "is defined twice", $"furniture '{template.Id}'"));
    }

    public bool TryGet(string id, out FurnitureTemplate template) => _templates.TryGetValue(id, out template!);
}
