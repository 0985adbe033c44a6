namespace Duskhouse.Platform.Content;

/// <summary>What a value being checked may refer to, and where its errors go.</summary>
internal sealed class PlanContext
{
    public required ContentTypeRegistry Types { get; init; }
    public required Func<string, AssetDesc?> FindAsset { get; init; }
    public required Func<string, TemplateDesc?> FindTemplate { get; init; }
    public required Func<ObjectDesc, IReadOnlyCollection<Type>> DeclaredComponents { get; init; }
    public required List<ContentError> Errors { get; init; }
    public required string File { get; init; }

    /// <summary>The ids a reference may name; null where objects cannot be named (asset files).</summary>
    public ObjectScope? Scope { get; init; }

    public string? Object { get; init; }
    public int ObjectLine { get; init; }
    public string? Component { get; init; }

    public void Error(ContentNode at, string? field, string reason) =>
        Errors.Add(new ContentError(File, at.Line, at.Column, reason, Object, ObjectLine, Component, field));

    public PlanContext For(string? obj, int objectLine, string? component) => new()
    {
        Types = Types, FindAsset = FindAsset, FindTemplate = FindTemplate, DeclaredComponents = DeclaredComponents,
        Errors = Errors, File = File, Scope = Scope, Object = obj, ObjectLine = objectLine, Component = component,
    };
}
