namespace Duskhouse.Platform.Content;

/// <summary>
/// A named record of configuration data loaded from an asset file (an item kind, a preset, a curve). Assets are
/// shared: every field that names one gets the same instance. Data fields follow the component rules (public
/// fields, and non-public ones marked [Serialized]).
/// </summary>
public abstract class ContentAsset
{
    /// <summary>Unique among all loaded assets; other content refers to the asset by it.</summary>
    [Required] public string Id = "";

    /// <summary>The file (relative to the content folder) and line the record is written at, for checks made after loading.</summary>
    public string SourceFile { get; internal set; } = "";

    public int SourceLine { get; internal set; }

    /// <summary>
    /// Runs once the asset's batch is built, before any of it is kept: an asset checks what one field alone cannot
    /// (entries that must differ). Each <paramref name="report"/>(field, reason) refuses the whole batch with an
    /// error naming the asset's file, the asset and the field.
    /// </summary>
    protected internal virtual void CheckContent(Action<string, string> report)
    {
    }

    public override string ToString() => $"{GetType().Name} '{Id}'";
}
