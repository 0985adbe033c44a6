/*
 * Turns the YAML text of a panel file into a checked UIPanel. Load reads the text and passes it to
 * Parse, which walks the top-level sections and hands every element to a Context created for that
 * one call. Context.Element recurses through children and builds UINode descriptions, not live
 * elements, while a Tree gathers the ids and references met on the way. References are checked
 * only once their whole tree has been read, so an element may name one that appears later. The
 * finished panel is then instantiated once before it is returned.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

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
/// Every problem fails the whole file with its name, the element, the field and the line.
/// </summary>
public sealed class UIPanelReader
{
    /// <summary>
    /// The only UICanvas fields a panel file may set. UICanvas has other public fields, such as
    /// Panel, which the reflection lookup in Parse would find if this list did not stop it first.
    /// </summary>
    private static readonly string[] CanvasFields = { "referenceResolution", "scaleMode", "matchWidthOrHeight", "scaleFactor", "sortOrder" };

    public UIPanelReader(UIElementTypes? types = null) => Types = types ?? new UIElementTypes();

    public UIElementTypes Types { get; }

    public UIPanel Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UIContentException(path, null, null, 0, $"cannot read the panel file: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The file argument only labels errors and the resulting panel; nothing is opened here, so
    /// text from any source can be parsed.
    /// </summary>
    public UIPanel Parse(string yaml, string file)
    {
        var stream = new YamlStream();
        try { stream.Load(new StringReader(yaml)); }
        catch (YamlException e)
        {
            throw new UIContentException(file, null, null, (int)e.Start.Line, $"not valid YAML: {e.Message}");
        }
        // An empty file yields no documents at all, hence the count check before indexing. Only
        // the first YAML document is used.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new UIContentException(file, null, null, 0, "expected a mapping with 'elements' (and optionally 'canvas', 'texts', 'templates').");

        // Sections may come in any order: each fills its own collection, and these meet only when
        // the panel is constructed.
        var ctx = new Context(file, Types);
        var roots = new List<UINode>();
        var templates = new Dictionary<string, UINode>(StringComparer.Ordinal);
        var texts = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        var canvas = new List<(string Field, object Value)>();

        foreach (var (k, v) in root.Children)
        {
            var section = ctx.Scalar(null, null, k);
            switch (section)
            {
                case "elements":
                {
                    if (v is not YamlSequenceNode seq) throw ctx.Error(null, "elements", v, "expected a list of elements.");
                    // One Tree serves all root elements, so ids must be unique across every root,
                    // and a field in elements[0] may refer to an id inside elements[3].
                    var tree = new Tree();
                    for (var i = 0; i < seq.Children.Count; i++) roots.Add(ctx.Element(seq.Children[i], $"elements[{i}]", tree));
                    ctx.CheckReferences(tree);
                    break;
                }
                case "templates":
                {
                    if (v is not YamlMappingNode map) throw ctx.Error(null, "templates", v, "expected a mapping of template names to elements.");
                    foreach (var (nameNode, body) in map.Children)
                    {
                        var name = ctx.Scalar(null, "templates", nameNode);
                        // A fresh Tree per template keeps its ids separate: a template may reuse
                        // an id from 'elements' or another template, but its references can only
                        // point inside itself.
                        var tree = new Tree();
                        templates[name] = ctx.Element(body, $"template '{name}'", tree);
                        ctx.CheckReferences(tree);
                    }
                    break;
                }
                case "texts":
                {
                    if (v is not YamlMappingNode langs) throw ctx.Error(null, "texts", v, "expected a mapping of language codes to texts.");
                    foreach (var (codeNode, table) in langs.Children)
                    {
                        var code = ctx.Scalar(null, "texts", codeNode);
                        if (table is not YamlMappingNode entries) throw ctx.Error(null, $"texts.{code}", table, "expected a mapping of keys to texts.");
                        var d = new Dictionary<string, string>(StringComparer.Ordinal);
                        foreach (var (key, value) in entries.Children)
                            d[ctx.Scalar(null, $"texts.{code}", key)] = ctx.Scalar(null, $"texts.{code}", value);
                        texts[code] = d;
                    }
                    break;
                }
                case "canvas":
                {
                    if (v is not YamlMappingNode settings) throw ctx.Error(null, "canvas", v, "expected a mapping of canvas settings.");
                    foreach (var (fieldNode, value) in settings.Children)
                    {
                        var field = ctx.Scalar(null, "canvas", fieldNode);
                        // The list check also protects field[0], since an empty name never gets
                        // that far. It ignores case but GetField does not, so only the first
                        // letter is flexible: 'SortOrder' works, while 'sortorder' passes the
                        // list, finds no field 'Sortorder' and ends in the error below.
                        var info = CanvasFields.Contains(field, StringComparer.OrdinalIgnoreCase)
                            ? typeof(UICanvas).GetField(char.ToUpperInvariant(field[0]) + field[1..])
                            : null;
                        if (info == null) throw ctx.Error(null, field, fieldNode, $"unknown canvas setting; known: {string.Join(", ", CanvasFields)}.");
                        canvas.Add((info.Name, ctx.Value(null, field, value, info.FieldType)));
                    }
                    break;
                }
                default:
                    throw ctx.Error(null, section, k, "unknown section; expected elements, templates, texts or canvas.");
            }
        }

        // By now every section has been read and every reference checked, so the trial builds
        // below meet only well-formed nodes. They run the constructors and setters of the element
        // types, which means loading a panel executes that code too.
        var panel = new UIPanel(file, roots, templates, texts, canvas);
        // Build everything once, so a setter that refuses a value fails the load rather than the first use.
        panel.Instantiate();
        foreach (var name in templates.Keys) panel.InstantiateTemplate(name);
        return panel;
    }

    /// <summary>
    /// What one id scope collects while it is read: the ids for duplicate and reference checks, and
    /// the references still to be checked, each with its owner so an error can name the element.
    /// </summary>
    private sealed class Tree
    {
        public readonly Dictionary<string, UINode> Ids = new(StringComparer.Ordinal);
        public readonly List<(UINode Owner, UIAssignment Assignment)> References = new();
    }

    /// <summary>
    /// Holds the file name and type registry for one Parse call, so the recursive readers can
    /// report errors without passing them along.
    /// </summary>
    private sealed class Context
    {
        private readonly string _file;
        private readonly UIElementTypes _types;

        public Context(string file, UIElementTypes types)
        {
            _file = file;
            _types = types;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write 'throw Error(...)'
        /// inside switch arms and conditional expressions. The node supplies the line, so pass the
        /// one nearest the mistake.
        /// </summary>
        public UIContentException Error(string? element, string? field, YamlNode node, string problem) =>
            new(_file, element, field, (int)node.Start.Line, problem);

        /// <summary>
        /// The path locates an element that may have no id, for example 'elements[0]/children[2]'.
        /// Below an element with an id the path restarts from it, as in 'play'/children[0], which
        /// keeps messages short in deep trees.
        /// </summary>
        public UINode Element(YamlNode yaml, string path, Tree tree)
        {
            if (yaml is not YamlMappingNode m) throw Error(path, null, yaml, "expected an element (a mapping with a type).");
            string? typeName = null, id = null;
            // A first pass finds only type and id, because they can stand anywhere in the mapping
            // and the second pass needs both: the type selects the allowed fields, the id goes
            // into the label and child paths.
            foreach (var (k, v) in m.Children)
            {
                var key = Scalar(path, null, k);
                if (key == "type") typeName = Scalar(path, "type", v);
                else if (key == "id") id = Scalar(path, "id", v);
            }
            if (typeName == null) throw Error(path, "type", m, "an element needs a type.");
            if (!_types.TryGet(typeName, out var entry))
                throw Error(path, "type", m, $"unknown element type '{typeName}'; known: {string.Join(", ", _types.Names)}.");
            var label = id != null ? $"'{id}' ({typeName})" : $"{path} ({typeName})";
            // Reserves the id with a null placeholder, replaced by the node a few lines down,
            // before any child is read. A child that repeats its parent's id is therefore caught
            // as well.
            if (id != null && !tree.Ids.TryAdd(id, null!))
                throw Error(label, "id", m, $"the id '{id}' is used twice in this tree.");

            var create = entry.Create;
            var node = new UINode { TypeName = typeName, Type = entry.Type, Create = () => create(), Label = label, Line = (int)m.Start.Line, Id = id };
            if (id != null) tree.Ids[id] = node;
            var members = UIMember.Of(entry.Type);
            var hasName = false;
            foreach (var (k, v) in m.Children)
            {
                var key = Scalar(label, null, k);
                // These keys are not ordinary members: children recurse with the same Tree, while
                // active and anchor go to properties of the node rather than into Fields.
                switch (key)
                {
                    case "type":
                    case "id":
                        continue;
                    case "children":
                        if (v is not YamlSequenceNode seq) throw Error(label, "children", v, "expected a list of elements.");
                        for (var i = 0; i < seq.Children.Count; i++)
                            node.Children.Add(Element(seq.Children[i], $"{(id != null ? $"'{id}'" : path)}/children[{i}]", tree));
                        continue;
                    case "active":
                        node.Active = (bool)Value(label, key, v, typeof(bool));
                        continue;
                    case "anchor":
                        node.Anchor = (UIAnchorPreset)Value(label, key, v, typeof(UIAnchorPreset));
                        continue;
                }
                // The exact key 'id' was handled above. Any other spelling that resolves to the Id
                // member is refused here, as it would bypass the duplicate check.
                if (!members.TryGetValue(key, out var member) || member.Name == nameof(UIElement.Id))
                    throw Error(label, key, k, $"a {typeName} has no field '{key}'; known: {string.Join(", ", members.Values.Select(x => Camel(x.Name)).Where(x => x != "id").Order())}.");
                hasName |= member.Name == nameof(UIElement.Name);
                node.Fields.Add(Assign(label, key, v, member, tree, node));
            }
            // An element with an id but no name of its own is named after the id: 'id: play' also
            // gives the name 'play'. An explicit name wins, wherever it stands in the mapping.
            if (!hasName && id != null) node.Fields.Insert(0, new UIAssignment(members[nameof(UIElement.Name)], id, null, null, node.Line));
            SortLoadFirst(node.Fields);
            return node;
        }

        /// <summary>
        /// Produces one of three kinds of assignment, chosen by the member's type: an element id to
        /// be resolved later, a nested node for a canvas group or layout, or a plain converted
        /// value.
        /// </summary>
        private UIAssignment Assign(string label, string key, YamlNode v, UIMember member, Tree? tree, UINode owner)
        {
            var line = (int)v.Start.Line;
            if (typeof(UIElement).IsAssignableFrom(member.Type))
            {
                var refId = Scalar(label, key, v);
                var a = new UIAssignment(member, null, refId, null, line);
                // The tree is null only when called from Nested, which refuses element-typed
                // members beforehand, so no reference goes unrecorded.
                tree?.References.Add((owner, a));
                return a;
            }
            if (member.Type == typeof(UICanvasGroup))
                return new UIAssignment(member, null, null, Nested(label, key, v, typeof(UICanvasGroup), "CanvasGroup", static () => new UICanvasGroup()), line);
            if (member.Type == typeof(UILayoutGroup))
            {
                if (v is not YamlMappingNode lm) throw Error(label, key, v, "expected a layout such as '{ type: Vertical, spacing: 8 }'.");
                string? kind = null;
                // The concrete layout class must be known before its fields can be looked up, so
                // the type is searched for first and may stand anywhere in the mapping.
                foreach (var (lk, lv) in lm.Children)
                    if (Scalar(label, key, lk) == "type") kind = Scalar(label, $"{key}.type", lv);
                (Type t, Func<object> make) = kind switch
                {
                    "Horizontal" => (typeof(UIHorizontalLayoutGroup), (Func<object>)(static () => new UIHorizontalLayoutGroup())),
                    "Vertical" => (typeof(UIVerticalLayoutGroup), static () => new UIVerticalLayoutGroup()),
                    "Grid" => (typeof(UIGridLayoutGroup), static () => new UIGridLayoutGroup()),
                    _ => throw Error(label, $"{key}.type", v, $"a layout's type is Horizontal, Vertical or Grid, not '{kind ?? "(missing)"}'."),
                };
                return new UIAssignment(member, null, null, Nested(label, key, v, t, kind, make), line);
            }
            return new UIAssignment(member, Value(label, key, v, member.Type), null, null, line);
        }

        /// <summary>
        /// Reads a canvas group or layout as a node of its own. It keeps the owning element's
        /// label, and field names are prefixed, so an error points to, say, 'layout.spacing' of
        /// that element.
        /// </summary>
        private UINode Nested(string label, string key, YamlNode v, Type type, string typeName, Func<object> create)
        {
            if (v is not YamlMappingNode m) throw Error(label, key, v, "expected a mapping of its fields.");
            var node = new UINode { TypeName = typeName, Type = type, Create = create, Label = label, Line = (int)m.Start.Line };
            var members = UIMember.Of(type);
            foreach (var (k, fv) in m.Children)
            {
                var field = Scalar(label, key, k);
                // Already used by Assign to choose the layout class. In a canvas group 'type' has
                // no such role and is looked up like any other field.
                if (field == "type" && typeof(UILayoutGroup).IsAssignableFrom(type)) continue;
                if (!members.TryGetValue(field, out var member) || typeof(UIElement).IsAssignableFrom(member.Type))
                    throw Error(label, $"{key}.{field}", k, $"a {typeName} has no field '{field}'; known: {string.Join(", ", members.Values.Where(x => !typeof(UIElement).IsAssignableFrom(x.Type)).Select(x => Camel(x.Name)).Order())}.");
                node.Fields.Add(Assign(label, $"{key}.{field}", fv, member, null, node));
            }
            SortLoadFirst(node.Fields);
            return node;
        }

        /// <summary>
        /// Must run after the whole tree is read, when every placeholder in Ids has been replaced
        /// by its node. It only validates; the assignments go on holding the id, not the target.
        /// </summary>
        public void CheckReferences(Tree tree)
        {
            foreach (var (owner, a) in tree.References)
            {
                if (!tree.Ids.TryGetValue(a.ReferenceId!, out var target))
                    throw new UIContentException(_file, owner.Label, Camel(a.Member.Name), a.Line, $"no element with id '{a.ReferenceId}' in this tree.");
                // The target's type must be the member's type or derive from it: a field of type
                // UIButton accepts a button but not a plain UIElement.
                if (!a.Member.Type.IsAssignableFrom(target.Type))
                    throw new UIContentException(_file, owner.Label, Camel(a.Member.Name), a.Line, $"'{a.ReferenceId}' is a {target.TypeName}, which this field cannot hold.");
            }
        }

        /// <summary>
        /// Gives the text as YAML holds it, quoted or not, so 'key: 12' and 'key: "12"' read the
        /// same and conversion is left to the caller.
        /// </summary>
        public string Scalar(string? element, string? field, YamlNode node) =>
            node is YamlScalarNode { Value: { } s } ? s : throw Error(element, field, node, "expected a single value.");

        /// <summary>
        /// Converts a node to the exact type asked for and returns it boxed; the casts in Element
        /// rely on that. A new member type needs a branch here, or every file that sets it fails at
        /// the final throw.
        /// </summary>
        public object Value(string? element, string field, YamlNode node, Type t)
        {
            if (t == typeof(string)) return Scalar(element, field, node);
            if (t == typeof(bool))
            {
                var s = Scalar(element, field, node);
                return s switch
                {
                    "true" or "True" or "yes" => true,
                    "false" or "False" or "no" => false,
                    _ => throw Error(element, field, node, $"'{s}' is not true or false."),
                };
            }
            if (t == typeof(int))
            {
                var s = Scalar(element, field, node);
                // Invariant culture keeps files independent of the machine's language. Fractions
                // such as '1.5' and values beyond the int range are refused, not rounded or
                // wrapped.
                return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw Error(element, field, node, $"'{s}' is not a whole number.");
            }
            if (t == typeof(float)) return Number(element, field, node);
            if (t.IsEnum)
            {
                var s = Scalar(element, field, node);
                // Enum.TryParse would also accept a number, even one with no matching member, so
                // numeric text is ruled out first. Case is ignored: 'stretch' gives Stretch.
                if (!int.TryParse(s, out _) && Enum.TryParse(t, s, true, out var e)) return e!;
                throw Error(element, field, node, $"'{s}' is not one of {string.Join(", ", Enum.GetNames(t))}.");
            }
            if (t == typeof(Vector2))
            {
                // A single number fills both axes: 8 becomes (8, 8).
                if (node is YamlScalarNode) { var k = Number(element, field, node); return new Vector2(k); }
                var n = Numbers(element, field, node, 2, 2, "[x, y]");
                return new Vector2(n[0], n[1]);
            }
            if (t == typeof(Color))
            {
                // The hex form needs quotes in the file, because an unquoted # after a space
                // starts a YAML comment. In the list form a missing fourth number means fully
                // opaque.
                if (node is YamlScalarNode)
                {
                    var s = Scalar(element, field, node);
                    return Color.TryParseHex(s, out var c) ? c : throw Error(element, field, node, $"'{s}' is not a colour; write \"#rrggbb\" or \"#rrggbbaa\".");
                }
                var n = Numbers(element, field, node, 3, 4, "[r, g, b] or [r, g, b, a] from 0 to 1");
                return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
            }
            if (t == typeof(UIPadding))
            {
                if (node is YamlScalarNode) return UIPadding.All(Number(element, field, node));
                var n = Numbers(element, field, node, 4, 4, "[left, right, top, bottom]");
                return new UIPadding(n[0], n[1], n[2], n[3]);
            }
            throw Error(element, field, node, $"a {t.Name} cannot be set from a panel file.");
        }

        private float Number(string? element, string field, YamlNode node)
        {
            var s = Scalar(element, field, node);
            // The finite check refuses 'NaN', 'Infinity' and numbers too large for a float, which
            // could otherwise spread through layout arithmetic. The decimal mark is a point in
            // every locale, so '1,5' fails.
            return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? f : throw Error(element, field, node, $"'{s}' is not a number.");
        }

        /// <summary>
        /// The returned length lies between min and max, so callers may index up to min - 1
        /// unchecked; only the optional entries need a length test.
        /// </summary>
        private float[] Numbers(string? element, string field, YamlNode node, int min, int max, string shape)
        {
            if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
                throw Error(element, field, node, $"expected {shape}.");
            return seq.Children.Select(c => Number(element, field, c)).ToArray();
        }

        /// <summary>
        /// Moves LoadFirst members to the front and otherwise keeps file order: with only B marked,
        /// [a, B, c] becomes [B, a, c]. Both lists are copied out before Clear, since a lazy query
        /// would find the source already empty.
        /// </summary>
        private static void SortLoadFirst(List<UIAssignment> fields)
        {
            var first = fields.Where(f => f.Member.LoadFirst).ToList();
            if (first.Count == 0) return;
            var rest = fields.Where(f => !f.Member.LoadFirst).ToList();
            fields.Clear();
            fields.AddRange(first);
            fields.AddRange(rest);
        }
    }

    /// <summary>
    /// Turns a member name into its panel-file spelling for messages: 'SizeDelta' becomes
    /// 'sizeDelta'. An empty name is returned as it is, because it has no first letter to index.
    /// </summary>
    internal static string Camel(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
