/*
 * Turns panel YAML into a UIPanel made of UINode trees, which hold checked values and factories
 * but no live elements. Read walks the sections; Element recurses through children and hands each
 * field to Assign, which picks a reference, a nested group or a plain value converted by Value. A
 * helper that meets a bad piece reports it on its cursor and returns null or an empty list, so the
 * caller drops that piece and reads on. Ids and references gather in a Tree shared by one
 * recursion and are checked once it is complete, as a reference may point forward. Last, Read
 * builds the finished panel once as a trial.
 */
using System.Numerics;
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.UI.Panels;

/// <summary>
/// Reads panel files: an element tree with types, ids and fields, optional templates (trees made again and again
/// at run time, such as list rows), optional canvas settings and optional texts per language.
/// <code>
/// canvas: { referenceResolution: [1920, 1080], matchWidthOrHeight: 0.5 }
/// texts:
///   en: { menu.play: "Play" }
///   ru: { menu.play: "Играть" }
/// elements:
///   - type: Button
///     id: play
///     anchor: Bottom              # a preset: anchors and pivot
///     anchoredPosition: [0, 80]
///     sizeDelta: [320, 96]
///     children:
///       - { type: Text, key: menu.play, anchor: Stretch, alignment: MiddleCenter }
/// templates:
///   row: { type: Button, sizeDelta: [0, 64] }
/// </code>
/// Field names are the members' names with a lower-case start. Values: numbers, true/false, enum names, [x, y]
/// vectors, "#rrggbb[aa]" colours, [left, right, top, bottom] paddings, element ids for references, and mappings for
/// canvasGroup and layout (with a type of Horizontal, Vertical or Grid). Only registered element types are made.
/// Every problem is reported with the file, the element, the field and the line, and fails the whole file.
/// </summary>
public sealed class UIPanelReader
{
    /// <summary>
    /// The settings a file may change; other public fields of UICanvas, such as Panel, stay out of
    /// reach. Each entry must equal a public field's name once its first letter is upper-cased,
    /// because the field is found by reflection.
    /// </summary>
    private static readonly string[] CanvasFields = { "referenceResolution", "scaleMode", "matchWidthOrHeight", "scaleFactor", "sortOrder" };

    /// <summary>
    /// Without a registry the reader makes its own with the built-in types. Type names are looked
    /// up while a file is read, so a custom widget must be registered before that.
    /// </summary>
    public UIPanelReader(UIElementTypes? types = null) => Types = types ?? new UIElementTypes();

    public UIElementTypes Types { get; }

    /// <summary>Reads a panel file; errors name it <paramref name="name"/> (the path relative to the content folder), or by its path.</summary>
    public UIPanel Load(string path, string? name = null) => Read(ContentSource.ReadFile(path, name ?? path));

    /// <summary>
    /// The file argument is not opened: it only names the source in errors and becomes the panel's
    /// File, from which its Name is taken.
    /// </summary>
    public UIPanel Parse(string yaml, string file) => Read(new ContentSource(file, yaml));

    private UIPanel Read(ContentSource source)
    {
        var panel = source.Read(root =>
        {
            var roots = new List<UINode>();
            var templates = new Dictionary<string, UINode>(StringComparer.Ordinal);
            var texts = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
            var canvas = new List<(string Field, object Value)>();
            foreach (var (section, v) in root.Entries)
            {
                switch (section)
                {
                    case "elements":
                    {
                        if (!v.IsList)
                        {
                            v.Error($"expected a list of elements, not {v.Shown}");
                            break;
                        }
                        // All entries of the list share one Tree, so an id must be unique across
                        // them and one root may refer into another. This matches
                        // UIPanel.Instantiate, which builds every root in a single scope.
                        var tree = new Tree();
                        var items = v.Items;
                        for (var i = 0; i < items.Count; i++)
                            if (Element(items[i], $"elements[{i}]", tree) is { } e) roots.Add(e);
                        // Has to wait until the loop is done, or a reference to an element further
                        // down the file would be reported as missing.
                        CheckReferences(tree);
                        break;
                    }
                    case "templates":
                        foreach (var (name, body) in Mapping(v, "a mapping of template names to elements"))
                        {
                            // Each template gets its own Tree, since InstantiateTemplate builds it
                            // alone in its own scope. Two templates may therefore use the same id,
                            // but neither can refer to an element of the other.
                            var tree = new Tree();
                            if (Element(body, $"template '{name}'", tree) is { } e) templates[name] = e;
                            CheckReferences(tree);
                        }
                        break;
                    case "texts":
                        foreach (var (code, table) in Mapping(v, "a mapping of language codes to texts"))
                        {
                            var d = new Dictionary<string, string>(StringComparer.Ordinal);
                            foreach (var (key, text) in Mapping(table, "a mapping of keys to texts"))
                                if (text.AsString() is { } t) d[key] = t;
                            texts[code] = d;
                        }
                        break;
                    case "canvas":
                        foreach (var (field, value) in Mapping(v, "a mapping of canvas settings"))
                        {
                            // The list check ignores case but GetField does not, and only the
                            // first letter is raised. So matchWidthOrHeight and MatchWidthOrHeight
                            // both find the field, while matchwidthorheight gets null here and is
                            // reported as unknown.
                            var info = CanvasFields.Contains(field, StringComparer.OrdinalIgnoreCase)
                                ? typeof(UICanvas).GetField(char.ToUpperInvariant(field[0]) + field[1..])
                                : null;
                            // The converted value is stored under the field's exact name, which
                            // ApplyCanvasSettings later passes to GetField without a null check.
                            if (info == null) v.KeyError(field, $"unknown canvas setting; known: {string.Join(", ", CanvasFields)}");
                            else if (Value(value, info.FieldType) is { } converted) canvas.Add((info.Name, converted));
                        }
                        break;
                    default:
                        root.KeyError(section, "unknown section; expected elements, templates, texts or canvas");
                        break;
                }
            }
            return new UIPanel(source.Name, roots, templates, texts, canvas);
        });
        // Build everything once, so a setter that refuses a value fails the load rather than the first use.
        panel.Instantiate();
        // Instantiate covers only the roots, so each template needs its own trial build. The
        // elements made are dropped; only an exception from a refused value matters.
        foreach (var name in panel.TemplateNames) panel.InstantiateTemplate(name);
        return panel;
    }

    /// <summary>
    /// Returns the entries of a mapping, or reports the wrong shape and returns an empty list, so
    /// that callers can loop over the result without a check.
    /// </summary>
    private static IReadOnlyList<(string Key, ContentCursor Value)> Mapping(ContentCursor v, string expected)
    {
        if (v.IsMap) return v.Entries;
        v.Error($"expected {expected}, not {v.Shown}");
        return Array.Empty<(string, ContentCursor)>();
    }

    /// <summary>
    /// Bookkeeping for one id scope, passed down through the recursive Element calls and dropped
    /// after CheckReferences.
    /// </summary>
    private sealed class Tree
    {
        /// <summary>
        /// Element first claims an id with a null value, which shows up duplicates, then replaces
        /// the null with the node.
        /// </summary>
        public readonly Dictionary<string, UINode?> Ids = new(StringComparer.Ordinal);
        /// <summary>
        /// The cursor is kept so that a bad reference is reported at the field that holds it, not
        /// at the element it names.
        /// </summary>
        public readonly List<(UINode Owner, UIAssignment Assignment, ContentCursor At)> References = new();
    }

    /// <summary>
    /// Reads one element and, recursively, its children. If it is no mapping or its type is
    /// unknown, its children are not read and their ids are not recorded, so references to them are
    /// reported too.
    /// </summary>
    private UINode? Element(ContentCursor yaml, string path, Tree tree)
    {
        if (!yaml.IsMap)
        {
            yaml.As($"element {path}").Error($"expected an element (a mapping with a type), not {yaml.Shown}");
            return null;
        }
        var typeName = yaml.Field("type")?.AsString();
        var id = yaml.Field("id")?.AsString();
        if (typeName == null || !Types.TryGet(typeName, out var entry))
        {
            yaml.As($"element {path}").Error("type", typeName == null ? "an element needs a type" : $"unknown element type '{typeName}'; known: {string.Join(", ", Types.Names)}");
            return null;
        }
        // Names the element in errors: with the id play it is "'play' (Button)", without one it
        // falls back to the position, as in "elements[0] (Button)".
        var label = id != null ? $"'{id}' ({typeName})" : $"{path} ({typeName})";
        var m = yaml.As($"element {label}");
        if (id != null && !tree.Ids.TryAdd(id, null)) m.Error("id", $"the id '{id}' is used twice in this tree");

        var create = entry.Create;
        // The node keeps the factory found now, so registering the same type name again later does
        // not change panels already read.
        var node = new UINode { TypeName = typeName, Type = entry.Type, Create = () => create(), Label = label, Line = m.Line, Id = id };
        if (id != null) tree.Ids[id] = node;
        var members = UIMember.Of(entry.Type);
        var hasName = false;
        foreach (var (key, v) in m.Entries)
        {
            switch (key)
            {
                case "type":
                case "id":
                    continue;
                case "children":
                {
                    if (!v.IsList)
                    {
                        v.Error($"expected a list of elements, not {v.Shown}");
                        continue;
                    }
                    var items = v.Items;
                    // The path given to a child starts from the nearest id: the second child of
                    // 'menu' is "'menu'/children[1]", while under an element without an id it is
                    // "elements[0]/children[1]".
                    for (var i = 0; i < items.Count; i++)
                        if (Element(items[i], $"{(id != null ? $"'{id}'" : path)}/children[{i}]", tree) is { } child)
                            node.Children.Add(child);
                    continue;
                }
                case "active":
                    node.Active = v.AsBool() ?? true;
                    continue;
                // Kept apart from the fields because UIPanel.Build applies the preset before them.
                // A pivot or anchor field in the file thus overrides the preset, wherever it is
                // written.
                case "anchor":
                    node.Anchor = v.AsEnum<UIAnchorPreset>();
                    continue;
            }
            // The Id member is refused as a plain field: a spelling that got past the "id" case
            // above would set it without the duplicate check and without entering it in the build
            // scope.
            if (!members.TryGetValue(key, out var member) || member.Name == nameof(UIElement.Id))
            {
                m.KeyError(key, $"a {typeName} has no field '{key}'; known: {string.Join(", ", members.Values.Select(x => Camel(x.Name)).Where(x => x != "id").Order())}");
                continue;
            }
            hasName |= member.Name == nameof(UIElement.Name);
            if (Assign(v, member, tree, node) is { } a) node.Fields.Add(a);
        }
        // An element with an id but no name field takes the id as its Name. A name whose value was
        // rejected still counts as given, as hasName is set before Assign runs.
        if (!hasName && id != null) node.Fields.Insert(0, new UIAssignment(members[nameof(UIElement.Name)], id, null, null, node.Line));
        SortLoadFirst(node.Fields);
        return node;
    }

    /// <summary>
    /// Makes an assignment that carries exactly one of a value, a reference id or a nested node, or
    /// returns null to leave the field unset. The tree is null for fields of a nested group; Nested
    /// filters out element-typed members first, so no reference goes unrecorded.
    /// </summary>
    private UIAssignment? Assign(ContentCursor v, UIMember member, Tree? tree, UINode owner)
    {
        var line = v.Line;
        // Only the id can be stored, because the target element does not exist until a build;
        // UIPanel.Resolve sets the field once the whole tree is made.
        if (typeof(UIElement).IsAssignableFrom(member.Type))
        {
            if (v.AsString() is not { } refId) return null;
            var a = new UIAssignment(member, null, refId, null, line);
            tree?.References.Add((owner, a, v));
            return a;
        }
        if (member.Type == typeof(UICanvasGroup))
            return Nested(v, owner.Label, typeof(UICanvasGroup), "CanvasGroup", static () => new UICanvasGroup()) is { } group ? new UIAssignment(member, null, null, group, line) : null;
        if (member.Type == typeof(UILayoutGroup))
        {
            if (!v.IsMap)
            {
                v.Error($"expected a layout such as '{{ type: Vertical, spacing: 8 }}', not {v.Shown}");
                return null;
            }
            var kind = v.Field("type")?.AsString();
            (Type, Func<object>)? made = kind switch
            {
                "Horizontal" => (typeof(UIHorizontalLayoutGroup), static () => new UIHorizontalLayoutGroup()),
                "Vertical" => (typeof(UIVerticalLayoutGroup), static () => new UIVerticalLayoutGroup()),
                "Grid" => (typeof(UIGridLayoutGroup), static () => new UIGridLayoutGroup()),
                _ => null,
            };
            // The pattern does not match a null, so this branch takes a missing or unknown type;
            // otherwise it unpacks the layout's type and factory.
            if (made is not var (t, make))
            {
                v.Error("type", $"a layout's type is Horizontal, Vertical or Grid, not '{kind ?? "(missing)"}'");
                return null;
            }
            return Nested(v, owner.Label, t, kind!, make) is { } layout ? new UIAssignment(member, null, null, layout, line) : null;
        }
        // Only null drops the field; false and 0 arrive boxed and still count as values.
        return Value(v, member.Type) is { } value ? new UIAssignment(member, value, null, null, line) : null;
    }

    /// <summary>
    /// Describes a canvas group or layout as a node without id or children. It borrows the owner's
    /// label, so errors name the element it belongs to. UIPanel.Build fills the group's fields
    /// before assigning the group to its owner.
    /// </summary>
    private UINode? Nested(ContentCursor m, string label, Type type, string typeName, Func<object> create)
    {
        if (!m.IsMap)
        {
            m.Error($"expected a mapping of its fields, not {m.Shown}");
            return null;
        }
        var node = new UINode { TypeName = typeName, Type = type, Create = create, Label = label, Line = m.Line };
        var members = UIMember.Of(type);
        foreach (var (field, fv) in m.Entries)
        {
            // Assign has already used a layout's type to choose the class. A canvas group has no
            // such key, so there it is looked up like any other field.
            if (field == "type" && typeof(UILayoutGroup).IsAssignableFrom(type)) continue;
            if (!members.TryGetValue(field, out var member) || typeof(UIElement).IsAssignableFrom(member.Type))
            {
                m.KeyError(field, $"a {typeName} has no field '{field}'; known: {string.Join(", ", members.Values.Where(x => !typeof(UIElement).IsAssignableFrom(x.Type)).Select(x => Camel(x.Name)).Order())}");
                continue;
            }
            if (Assign(fv, member, null, node) is { } a) node.Fields.Add(a);
        }
        SortLoadFirst(node.Fields);
        return node;
    }

    /// <summary>
    /// UIPanel.Resolve indexes its scope by id with no check of its own, so an unknown id or unfit
    /// type has to be caught here. A field of a base type accepts any element derived from it.
    /// </summary>
    private static void CheckReferences(Tree tree)
    {
        foreach (var (_, a, at) in tree.References)
        {
            if (!tree.Ids.TryGetValue(a.ReferenceId!, out var target)) at.Error($"no element with id '{a.ReferenceId}' in this tree");
            else if (target != null && !a.Member.Type.IsAssignableFrom(target.Type)) at.Error($"'{a.ReferenceId}' is a {target.TypeName}, which this field cannot hold");
        }
    }

    /// <summary>A value of one of the types a panel file can set; null (reported) when it is not one.</summary>
    private static object? Value(ContentCursor v, Type t)
    {
        // A null value in the file becomes an empty string, whereas for other types a value that
        // cannot be read leaves the field unset.
        if (t == typeof(string)) return v.AsString() ?? (v.IsNull ? "" : null);
        if (t == typeof(bool)) return v.AsBool();
        if (t == typeof(int)) return v.AsInt();
        if (t == typeof(float)) return v.AsFloat();
        if (t.IsEnum) return EnumValue(v, t);
        if (t == typeof(Vector2))
        {
            // A single number fills both axes: 8 gives (8, 8).
            if (!v.IsList) return v.AsFloat() is { } k ? new Vector2(k) : null;
            return Numbers(v, 2, 2, "[x, y]") is { } n ? new Vector2(n[0], n[1]) : null;
        }
        if (t == typeof(Color))
        {
            if (!v.IsList)
            {
                if (v.AsString() is not { } s) return null;
                if (Color.TryParseHex(s, out var c)) return c;
                v.Error($"'{s}' is not a colour; write \"#rrggbb\" or \"#rrggbbaa\"");
                return null;
            }
            // Alpha is optional and defaults to opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
            return Numbers(v, 3, 4, "[r, g, b] or [r, g, b, a] from 0 to 1") is { } n ? new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f) : null;
        }
        if (t == typeof(UIPadding))
        {
            // A single number pads all four sides alike.
            if (!v.IsList) return v.AsFloat() is { } all ? UIPadding.All(all) : null;
            return Numbers(v, 4, 4, "[left, right, top, bottom]") is { } n ? new UIPadding(n[0], n[1], n[2], n[3]) : null;
        }
        // A member type with no branch above ends here, so a new kind of settable field needs its
        // own conversion in this method.
        v.Error($"a {t.Name} cannot be set from a panel file");
        return null;
    }

    private static object? EnumValue(ContentCursor v, Type t)
    {
        var s = v.AsString();
        // Enum.TryParse also accepts numbers, even ones that match no member, so "7" is turned
        // away first. Names match in any letter case.
        if (s != null && !int.TryParse(s, out _) && Enum.TryParse(t, s, true, out var e)) return e;
        if (s != null) v.Error($"'{s}' is not one of {string.Join(", ", Enum.GetNames(t))}");
        return null;
    }

    /// <summary>
    /// Reads a list of min to max numbers, both included, or returns null if the count or any item
    /// is wrong. The array is as long as the list, which is how the colour case sees whether alpha
    /// was given.
    /// </summary>
    private static float[]? Numbers(ContentCursor v, int min, int max, string shape)
    {
        var items = v.Items;
        if (items.Count < min || items.Count > max)
        {
            v.Error($"expected {shape}");
            return null;
        }
        var n = new float[items.Count];
        for (var i = 0; i < n.Length; i++)
        {
            if (items[i].AsFloat() is not { } f) return null;
            n[i] = f;
        }
        return n;
    }

    /// <summary>
    /// Moves LoadFirst members to the front, since UIPanel.Build sets fields in list order. Both
    /// groups keep their file order: with B and D marked, a, B, c, D becomes B, D, a, c. References
    /// are still set after the whole tree is built, wherever they stand here.
    /// </summary>
    private static void SortLoadFirst(List<UIAssignment> fields)
    {
        var first = fields.Where(f => f.Member.LoadFirst).ToList();
        if (first.Count == 0) return;
        // Both lists must be copied out before the Clear below, as a lazy query would then find
        // nothing.
        var rest = fields.Where(f => !f.Member.LoadFirst).ToList();
        fields.Clear();
        fields.AddRange(first);
        fields.AddRange(rest);
    }

    /// <summary>
    /// Lowers only the first letter, so AnchoredPosition becomes anchoredPosition, the spelling
    /// used in files. UIPanel uses it too when it reports a refused value.
    /// </summary>
    internal static string Camel(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
