namespace Duskhouse.Composition;

/// <summary>A scene name the catalogue does not hold; carries the names it does, so a caller can list them.</summary>
public sealed class UnknownSceneException : ArgumentException
{
    public UnknownSceneException(string name, IReadOnlyList<string> known)
        : base($"Unknown scene '{name}'; known scenes: {string.Join(", ", known)}.", nameof(name))
    {
        Scene = name;
        Known = known;
    }

    public string Scene { get; }
    public IReadOnlyList<string> Known { get; }
}
