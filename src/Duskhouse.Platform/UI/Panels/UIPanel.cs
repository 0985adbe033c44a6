using System.Reflection;

namespace Duskhouse.Platform.UI.Panels;

/// <summary>
/// A loaded panel file: a template of an element tree that can be made any number of times, named sub-templates,
/// canvas settings and texts. Each call makes fresh elements; ids are unique within one made tree.
/// </summary>
public sealed class UIPanel
{
    private readonly IReadOnlyList<UINode> _roots;
    private readonly IReadOnlyDictionary<string, UINode> _templates;
    private readonly IReadOnlyList<(string Field, object Value)> _canvas;

    internal UIPanel(string file, IReadOnlyList<UINode> roots, IReadOnlyDictionary<string, UINode> templates,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> texts, IReadOnlyList<(string Field, object Value)> canvas)
    {
        File = file;
        _roots = roots;
        _templates = templates;
        Texts = texts;
        _canvas = canvas;
    }

    public string File { get; }
    public string Name => Path.GetFileNameWithoutExtension(File);

    /// <summary>Language code to key to text, in file order.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Texts { get; }

    public IEnumerable<string> TemplateNames => _templates.Keys;

    /// <summary>A new element filling its parent, named after the file, holding a new copy of the panel's elements.</summary>
    public UIElement Instantiate()
    {
        var panel = new UIElement { Name = Name };
        panel.SetAnchor(UIAnchorPreset.Stretch);
        var scope = new Dictionary<string, UIElement>(StringComparer.Ordinal);
        var refs = new List<(object Target, UIAssignment Assignment, UINode Owner)>();
        foreach (var r in _roots) panel.AddChild((UIElement)Build(r, scope, refs));
        Resolve(scope, refs);
        return panel;
    }

    /// <summary>A new copy of a named template (a list row, an inventory cell).</summary>
    public UIElement InstantiateTemplate(string name)
    {
        if (!_templates.TryGetValue(name, out var node))
            throw new ArgumentException($"Panel '{File}' has no template '{name}'; it has: {string.Join(", ", _templates.Keys)}.", nameof(name));
        var scope = new Dictionary<string, UIElement>(StringComparer.Ordinal);
        var refs = new List<(object, UIAssignment, UINode)>();
        var e = (UIElement)Build(node, scope, refs);
        Resolve(scope, refs);
        return e;
    }

    public T InstantiateTemplate<T>(string name) where T : UIElement =>
        InstantiateTemplate(name) as T ?? throw new InvalidOperationException($"Template '{name}' of '{File}' is not a {typeof(T).Name}.");

    public void ApplyCanvasSettings(UICanvas canvas)
    {
        foreach (var (field, value) in _canvas)
            typeof(UICanvas).GetField(field, BindingFlags.Public | BindingFlags.Instance)!.SetValue(canvas, value);
    }

    /// <summary>A localizer holding this panel's texts, its first language current.</summary>
    public UIDictionaryLocalizer CreateLocalizer()
    {
        var l = new UIDictionaryLocalizer();
        foreach (var (code, table) in Texts) l.AddLanguage(code, table);
        return l;
    }

    private object Build(UINode node, Dictionary<string, UIElement> scope, List<(object, UIAssignment, UINode)> refs)
    {
        var obj = node.Create();
        var element = obj as UIElement;
        if (element != null)
        {
            element.Id = node.Id;
            if (node.Anchor is { } a) element.SetAnchor(a);
            if (node.Id != null) scope[node.Id] = element;
        }
        foreach (var f in node.Fields)
        {
            if (f.ReferenceId != null)
            {
                refs.Add((obj, f, node));
                continue;
            }
            Set(obj, f, node, f.Nested != null ? Build(f.Nested, scope, refs) : f.Value);
        }
        if (element != null)
        {
            foreach (var c in node.Children) element.AddChild((UIElement)Build(c, scope, refs));
            if (!node.Active) element.SetActive(false);
        }
        return obj;
    }

    private void Resolve(Dictionary<string, UIElement> scope, List<(object Target, UIAssignment Assignment, UINode Owner)> refs)
    {
        foreach (var (target, a, owner) in refs)
        {
            // Ids and types were checked when the file was read.
            Set(target, a, owner, scope[a.ReferenceId!]);
        }
    }

    private void Set(object target, UIAssignment a, UINode owner, object? value)
    {
        try
        {
            a.Member.Set(target, value);
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            throw new Content.ContentException(
                new Content.ContentError(File, a.Line, 0, $"the value was refused: {inner.Message}", $"element {owner.Label}", owner.Line, null, UIPanelReader.Camel(a.Member.Name)), inner);
        }
    }
}
