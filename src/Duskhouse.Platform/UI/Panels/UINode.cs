namespace Duskhouse.Platform.UI.Panels;

/// <summary>One element (or a canvas group or layout group) as a panel file describes it, with its values already checked and converted.</summary>
internal sealed class UINode
{
    public required string TypeName { get; init; }
    public required Type Type { get; init; }
    public required Func<object> Create { get; init; }
    public required string Label { get; init; }
    public required int Line { get; init; }
    public string? Id { get; init; }
    public bool Active { get; set; } = true;
    public UIAnchorPreset? Anchor { get; set; }
    public List<UIAssignment> Fields { get; } = new();
    public List<UINode> Children { get; } = new();
}

/// <summary>A member set from a file: a value, a reference to another element by id, or a nested group.</summary>
internal readonly record struct UIAssignment(UIMember Member, object? Value, string? ReferenceId, UINode? Nested, int Line);
