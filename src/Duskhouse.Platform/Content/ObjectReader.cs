/*
 * Turns parsed scene and template nodes into ObjectDesc trees in two passes. Read walks an object
 * and its children, enters their ids in the scope and leaves component fields as raw nodes.
 * CheckFields plans those fields later, when ids and templates that appear further on can be
 * found. Between the passes the caller must make the templates available to the lookup and set
 * Base on objects that change a parent template's object, since CheckFields relies on both.
 * Problems are appended to one shared error list and reading goes on, so getting a description
 * back does not mean that it was free of errors.
 */
using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Content;

/// <summary>
/// The first phase of loading scene and template files: reads object descriptions, checks their structure, ids,
/// component types and then every field value, collecting all errors. Nothing is built here.
/// </summary>
internal sealed class ObjectReader
{
    /// <summary>
    /// These lists only word the error messages. The cases in Read decide what is accepted, so a
    /// new key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = { "id", "name", "tag", "layer", "active", "transform", "parent", "template", "components", "children" };
    /// <summary>
    /// Static fields are initialised in textual order, so this has to stay below ObjectKeys.
    /// </summary>
    private static readonly string[] TemplateKeys = ObjectKeys.Append("abstract").ToArray();

    private readonly ContentTypeRegistry _types;
    /// <summary>
    /// Called here only from CheckFields and RootComponentTypes. Read just records template ids, so
    /// a file may name a template that is read after it.
    /// </summary>
    private readonly Func<string, TemplateDesc?> _findTemplate;
    private readonly Func<string, AssetDesc?> _findAsset;

    /// <summary>
    /// The error list is kept by reference, so the caller sees each error as it is added and can
    /// share one list between several steps.
    /// </summary>
    public ObjectReader(ContentTypeRegistry types, Func<string, TemplateDesc?> findTemplate, Func<string, AssetDesc?> findAsset, List<ContentError> errors)
    {
        _types = types;
        _findTemplate = findTemplate;
        _findAsset = findAsset;
        Errors = errors;
    }

    public List<ContentError> Errors { get; }

    /// <summary>
    /// Reads one object and its nested children into <paramref name="scope"/>; null when it is not an object at all.
    /// At a template's root, <c>parent</c> names the parent template and <c>abstract</c> may be set.
    /// </summary>
    public ObjectDesc? Read(string file, ContentNode node, ObjectScope scope, ObjectDesc? parent, bool allowParentId, string? where = null, bool templateRoot = false)
    {
        if (node is not ContentMapping map)
        {
            Errors.Add(new ContentError(file, node.Line, node.Column, $"an object is a mapping of its keys ({string.Join(", ", templateRoot ? TemplateKeys : ObjectKeys)}), not {node.KindName}", where));
            return null;
        }
        // Id and name are picked out before the loop so that errors can name the object whatever
        // order its keys come in. A value that is null or not a scalar counts as absent here, and
        // its case below reports it.
        var idNode = map.Get("id");
        var nameNode = map.Get("name");
        string? id = idNode is ContentScalar { IsNull: false } ids ? ids.Value : null;
        var desc = new ObjectDesc
        {
            File = file,
            Line = map.Line,
            Column = map.Column,
            Id = id,
            Name = nameNode is ContentScalar { IsNull: false } ns ? ns.Value : null,
            Parent = parent,
        };
        var label = where == null ? desc.Label : $"{where}, {desc.Label}";

        void Error(ContentNode at, string reason, string? field = null) =>
            Errors.Add(new ContentError(file, at.Line, at.Column, reason, label, desc.Line, null, field));

        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                case "id":
                    // The first object to register an id keeps it, and a duplicate is reported but
                    // still read. Children share this scope, so ids must be unique across the
                    // whole nesting, and an object that writes 'children' before 'id' registers
                    // after its children.
                    if (id == null) { Error(value, "an id is a plain name", "id"); break; }
                    if (scope.Ids.TryGetValue(id, out var first))
                        Error(value, $"duplicate id '{id}' (first on line {first.Line})", "id");
                    else scope.Ids[id] = desc;
                    break;
                case "name":
                    // Only the check is left to do, because the name was stored when the
                    // description was created.
                    if (value is not ContentScalar { IsNull: false }) Error(value, $"a name is a text, not {value.KindName}", "name");
                    break;
                case "tag":
                    if (value is ContentScalar { IsNull: false } tag) desc.Tag = tag.Value;
                    else Error(value, $"a tag is a text, not {value.KindName}", "tag");
                    break;
                case "layer":
                    // Layers are looked up by name alone, so a number such as 3 is treated as a
                    // name too. A negative result means there is no such layer and leaves Layer
                    // null.
                    if (value is ContentScalar { IsNull: false } layer && Layers.NameToLayer(layer.Value) is var l and >= 0) desc.Layer = l;
                    else Error(value, $"unknown layer {value.KindName} (layers: {string.Join(", ", Enumerable.Range(0, 32).Select(Layers.LayerToName).Where(n => n != null))})", "layer");
                    break;
                case "active":
                    // TryParse ignores case, and quoting is not looked at, so True and 'true' both
                    // pass. Active stays null when the key is absent, which keeps "not set" apart
                    // from false.
                    if (value is ContentScalar active && bool.TryParse(active.Value, out var a)) desc.Active = a;
                    else Error(value, $"needs true or false, got {value.KindName}", "active");
                    break;
                case "transform":
                    ReadTransform(desc, value, label, Error);
                    break;
                // The guarded cases must come before the plain "parent" case. Children are read
                // without templateRoot, so inside a template a child's 'parent' gets the nesting
                // error and its 'abstract' is an unknown key.
                case "parent" when templateRoot:
                    if (value is ContentScalar { IsNull: false } inherits) { desc.InheritsId = inherits.Value; desc.InheritsNode = inherits; }
                    else Error(value, "a template's parent is named by its id", "parent");
                    break;
                case "abstract" when templateRoot:
                    if (value is ContentScalar abs && bool.TryParse(abs.Value, out var isAbstract)) desc.Abstract = isAbstract;
                    else Error(value, $"needs true or false, got {value.KindName}", "abstract");
                    break;
                case "parent":
                    // Only the id and its node are stored, since the parent may stand further down
                    // the file. The node keeps the position for a later error.
                    if (!allowParentId) Error(key, "only objects at the top of a scene name a parent; nest this one under 'children' instead", "parent");
                    else if (value is ContentScalar { IsNull: false } p) { desc.ParentId = p.Value; desc.ParentNode = p; }
                    else Error(value, "a parent is the id of another object of this file", "parent");
                    break;
                case "template":
                    if (value is ContentScalar { IsNull: false } t) { desc.TemplateId = t.Value; desc.TemplateNode = t; }
                    else Error(value, "a template is named by its id", "template");
                    break;
                case "components":
                    if (value is not ContentSequence comps) { Error(value, $"components are a list, not {value.KindName}", "components"); break; }
                    foreach (var c in comps.Items) ReadComponent(desc, c, Error);
                    break;
                case "children":
                    if (value is not ContentSequence kids) { Error(value, $"children are a list of objects, not {value.KindName}", "children"); break; }
                    foreach (var k in kids.Items)
                    {
                        // A null child has already been reported, so it is skipped and its
                        // siblings are still read.
                        var child = Read(file, k, scope, desc, allowParentId: false, where);
                        if (child != null) desc.Children.Add(child);
                    }
                    break;
                default:
                    Error(key, $"unknown key '{key.Value}' (an object has {string.Join(", ", templateRoot ? TemplateKeys : ObjectKeys)})");
                    break;
            }
        }
        return desc;
    }

    private void ReadTransform(ObjectDesc desc, ContentNode node, string label, Action<ContentNode, string, string?> error)
    {
        if (node is not ContentMapping map)
        {
            error(node, $"a transform is a mapping of position, rotation and scale, not {node.KindName}", "transform");
            return;
        }
        var ctx = Context(desc.File, null, null, 0, null);
        // Marks where this transform's errors begin. The relabelling at the end depends on errors
        // only ever being appended in between.
        var before = Errors.Count;
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                case "position":
                    if (ValuePlanner.Numbers(value, 3, 3, ctx, "transform.position", "needs a position [x, y, z]") is { } p) desc.Position = new Vector3(p[0], p[1], p[2]);
                    break;
                case "rotation":
                    desc.Rotation = ValuePlanner.Rotation(value, ctx, "transform.rotation");
                    break;
                case "scale":
                    // A single number is wrapped in a one-item list at the same position, so it
                    // goes through the same number check as a full vector: 'scale: 2' becomes [2]
                    // and then (2, 2, 2).
                    if (value is ContentScalar)
                    {
                        if (ValuePlanner.Numbers(new ContentSequence(new List<ContentNode> { value }, value.Line, value.Column), 1, 1, ctx, "transform.scale", "needs a scale: one number or [x, y, z]") is { } u)
                            desc.Scale = new Vector3(u[0]);
                    }
                    else if (ValuePlanner.Numbers(value, 3, 3, ctx, "transform.scale", "needs a scale: one number or [x, y, z]") is { } s)
                        desc.Scale = new Vector3(s[0], s[1], s[2]);
                    break;
                default:
                    error(key, $"unknown key '{key.Value}' (a transform has position, rotation, scale)", "transform");
                    break;
            }
        }
        // The planner's errors lack the object; give them the same label as the rest.
        for (var i = before; i < Errors.Count; i++) Errors[i] = Errors[i] with { Object = label, ObjectLine = desc.Line };
    }

    /// <summary>
    /// Accepts 'Lamp', 'Lamp:' with nothing after it, and 'Lamp: { field: value }'. Fields indented
    /// level with the type name make a mapping of two or more entries, which falls to the default
    /// case and is refused. Fields stay raw until CheckFields.
    /// </summary>
    private void ReadComponent(ObjectDesc desc, ContentNode node, Action<ContentNode, string, string?> error)
    {
        ContentScalar typeNode;
        ContentMapping? fields = null;
        switch (node)
        {
            case ContentScalar { IsNull: false } s:
                typeNode = s;
                break;
            case ContentMapping { Entries.Count: 1 } m:
                typeNode = m.Entries[0].Key;
                var v = m.Entries[0].Value;
                if (v is ContentMapping fm) fields = fm;
                else if (v is not ContentScalar { IsNull: true })
                {
                    error(v, $"the fields of {typeNode.Value} are a mapping, not {v.KindName}", null);
                    return;
                }
                break;
            default:
                error(node, "a component is written as its type name, or 'TypeName: { field: value }'", null);
                return;
        }
        var type = _types.FindComponent(typeNode.Value, out var why);
        if (type == null)
        {
            // The registry sets a reason whenever it returns null, so why is not null here.
            error(typeNode, why!, null);
            return;
        }
        desc.Components.Add(new ComponentDesc { Type = type, Line = typeNode.Line, Column = typeNode.Column, RawFields = fields });
    }

    /// <summary>
    /// The second step, once every object of the batch is read: templates named, parents by id, and every field
    /// value checked against its type with references resolved in <paramref name="scope"/>.
    /// </summary>
    public void CheckFields(ObjectDesc desc, ObjectScope scope, string? where)
    {
        // Built afresh because TemplateId is known by now: an object without id or name, called
        // just "object" in Read, can be called after its template.
        var label = LabelOf(desc, where);
        TemplateDesc? template = null;
        if (desc.TemplateId != null)
        {
            template = _findTemplate(desc.TemplateId);
            if (template == null)
                Errors.Add(new ContentError(desc.File, desc.TemplateNode!.Line, desc.TemplateNode.Column, $"no template '{desc.TemplateId}'", label, desc.Line, null, "template"));
            else if (template.Abstract)
                Errors.Add(new ContentError(desc.File, desc.TemplateNode!.Line, desc.TemplateNode.Column, $"template '{desc.TemplateId}' is abstract: other templates inherit from it (parent: {desc.TemplateId}), nothing is made of it", label, desc.Line, null, "template"));
        }
        // Holds the component types the object gets from its base or, without one, from its
        // template. Each entry claims the first type that is its own type or derived from it, and
        // a type is claimed once. With two inherited Lamps and three Lamp entries, the first two
        // are overrides and the third is new, so only the third has its required fields checked.
        var claimable = desc.Base != null ? RootComponentTypes(desc.Base, 0) : template == null ? new List<Type>() : RootComponentTypes(template.Root, 0);
        foreach (var c in desc.Components)
        {
            var claimed = claimable.FindIndex(c.Type.IsAssignableFrom);
            if (claimed >= 0) claimable.RemoveAt(claimed);
            var ctx = Context(desc.File, scope, label, desc.Line, c.Type.Name);
            // A component without fields still needs a position for errors, so a scalar at its
            // type name takes the place of the mapping.
            var at = (ContentNode?)c.RawFields ?? new ContentScalar(c.Type.Name, true, c.Line, c.Column);
            // Overriding a template's component: it already has what it requires.
            ValuePlanner.PlanFields(c.Type, c.RawFields, at, ctx, "", c.Assignments, checkRequired: claimed < 0);
        }
        foreach (var child in desc.Children) CheckFields(child, scope, where);
    }

    /// <summary>The component types an object will have, in order: its template's first, then its own additions.</summary>
    public IReadOnlyCollection<Type> DeclaredComponents(ObjectDesc desc) => RootComponentTypes(desc, 0);

    /// <summary>
    /// Follows Base or else the template, one level per call, down to depth 16, where only the
    /// object's own components count. A template that uses itself therefore ends after 17 calls.
    /// Children are not looked at.
    /// </summary>
    private List<Type> RootComponentTypes(ObjectDesc desc, int depth)
    {
        var result = new List<Type>();
        // Template cycles are reported on their own; the bound only keeps this lookup finite meanwhile.
        if (depth < 16 && desc.Base != null) result.AddRange(RootComponentTypes(desc.Base, depth + 1));
        else if (depth < 16 && desc.TemplateId != null && _findTemplate(desc.TemplateId) is { } t) result.AddRange(RootComponentTypes(t.Root, depth + 1));
        // Claims are taken from a copy, so an overridden type keeps its place in the result.
        // Inherited [Lamp] with entries Lamp and Door gives [Lamp, Door].
        var claimable = new List<Type>(result);
        foreach (var c in desc.Components)
        {
            var i = claimable.FindIndex(c.Type.IsAssignableFrom);
            if (i >= 0) claimable.RemoveAt(i);
            else result.Add(c.Type);
        }
        return result;
    }

    /// <summary>
    /// The planner gets the same error list and lookups as this reader. Scope and object may be
    /// null, as for transforms, which hold only numbers and are labelled afterwards.
    /// </summary>
    public PlanContext Context(string file, ObjectScope? scope, string? obj, int objectLine, string? component) => new()
    {
        Types = _types,
        FindAsset = _findAsset,
        FindTemplate = _findTemplate,
        DeclaredComponents = DeclaredComponents,
        Errors = Errors,
        File = file,
        Scope = scope,
        Object = obj,
        ObjectLine = objectLine,
        Component = component,
    };

    public static string LabelOf(ObjectDesc desc, string? where = null) => where == null ? desc.Label : $"{where}, {desc.Label}";

    /// <summary>Every template an object's hierarchy instantiates, for the cycle check.</summary>
    public static IEnumerable<ObjectDesc> TemplateUses(ObjectDesc desc)
    {
        // Yields the object rather than the template id, so the caller also has the node to report
        // at. A template's own parent, held in InheritsId, is not among the results.
        if (desc.TemplateId != null) yield return desc;
        foreach (var child in desc.Children)
            foreach (var d in TemplateUses(child))
                yield return d;
    }
}
