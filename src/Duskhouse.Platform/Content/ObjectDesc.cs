using System.Numerics;
using System.Reflection;

namespace Duskhouse.Platform.Content;

/// <summary>A value ready to build: checked against its field's type when the file was read, so building cannot fail.</summary>
internal delegate object? ValuePlan(BuildScope scope);

/// <summary>One field a file sets, with its value.</summary>
internal readonly record struct FieldAssignment(FieldInfo Field, ValuePlan Plan);

/// <summary>An object of a scene or template file as read and checked, before anything is built.</summary>
internal sealed class ObjectDesc
{
    public required string File { get; init; }
    public required int Line { get; init; }
    public required int Column { get; init; }
    public string? Id { get; init; }
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public string? ParentId { get; set; }
    public ContentScalar? ParentNode { get; set; }
    public string? TemplateId { get; set; }
    public ContentScalar? TemplateNode { get; set; }
    public ObjectDesc? Parent { get; set; }

    /// <summary>A template root's parent template (<c>parent:</c>), whose object it changes.</summary>
    public string? InheritsId { get; set; }
    public ContentScalar? InheritsNode { get; set; }

    /// <summary>A template root marked <c>abstract: true</c>: only a parent, never made itself.</summary>
    public bool Abstract { get; set; }

    /// <summary>
    /// The parent template's object this one changes: a template's root when it has a parent, or a child of it that
    /// carries the id of the parent's child at the same place. Built from the base, then changed by this.
    /// </summary>
    public ObjectDesc? Base { get; set; }
    public List<ComponentDesc> Components { get; } = new();
    public List<ObjectDesc> Children { get; } = new();

    /// <summary>"object 'door1'" or "object 'Door'": what errors call it.</summary>
    public string Label => Id != null ? $"object '{Id}'" : Name != null ? $"object '{Name}'" : TemplateId != null ? $"object of template '{TemplateId}'" : "object";
}

/// <summary>A component entry of an object: its type and, once checked, the fields it sets.</summary>
internal sealed class ComponentDesc
{
    public required Type Type { get; init; }
    public required int Line { get; init; }
    public required int Column { get; init; }
    public ContentMapping? RawFields { get; init; }
    public List<FieldAssignment> Assignments { get; } = new();
}

/// <summary>A reusable object description; built once into a prototype that instances are copied from.</summary>
internal sealed class TemplateDesc
{
    public required string Id { get; init; }
    public required string File { get; init; }
    public required ObjectDesc Root { get; init; }
    public required ObjectScope Scope { get; init; }
    public Duskhouse.Platform.SceneGraph.SceneObject? Prototype { get; set; }
    public bool Abstract => Root.Abstract;
}

/// <summary>An asset record: its type and fields; the instance exists once the library is built.</summary>
internal sealed class AssetDesc
{
    public required string Id { get; init; }
    public required Type Type { get; init; }
    public required string File { get; init; }
    public required int Line { get; init; }
    public required int Column { get; init; }
    public ContentMapping? RawFields { get; init; }
    public List<FieldAssignment> Assignments { get; } = new();
    public ContentAsset? Instance { get; set; }
}

/// <summary>
/// The ids one file (or one template) defines; references resolve only within it, and for a template with a parent
/// within its parent's ids too (its own first).
/// </summary>
internal sealed class ObjectScope
{
    public Dictionary<string, ObjectDesc> Ids { get; } = new(StringComparer.Ordinal);

    public ObjectScope? Parent { get; set; }

    public ObjectDesc? Find(string id) => Ids.GetValueOrDefault(id) ?? Parent?.Find(id);
}
