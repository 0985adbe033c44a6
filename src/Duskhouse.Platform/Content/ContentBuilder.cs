using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Content;

/// <summary>
/// The second phase of loading: turns checked descriptions into pending objects and components, then sets every
/// field once all objects exist (so references can point anywhere in the file). Nothing is woken here.
/// </summary>
internal sealed class ContentBuilder
{
    private readonly Func<string, TemplateDesc> _template;
    private readonly List<(object Target, List<FieldAssignment> Fields, BuildScope Scope, ContentError Where)> _fills = new();

    public ContentBuilder(Func<string, TemplateDesc> template) => _template = template;

    /// <summary>Creates the object of <paramref name="desc"/> with its components and children, pending, fields not yet set.</summary>
    /// <summary>Every object made so far, so a failed build can take all of them away again.</summary>
    public List<SceneObject> Created { get; } = new();

    /// <summary>Where building stopped when a constructor or a field setter threw; the loader reports it.</summary>
    public ContentError? Failing { get; private set; }

    public SceneObject Create(ObjectDesc desc, Scene scene, Transform? parent, BuildScope scope)
    {
        Failing = new ContentError(desc.File, desc.Line, desc.Column, "", desc.Label, desc.Line);
        SceneObject o;
        if (desc.Base != null)
        {
            // The parent template's object first, in the same scope: a template shares its parent's ids.
            o = Create(desc.Base, scene, parent, scope);
        }
        else if (desc.TemplateId != null)
        {
            // Built afresh from the template's description, in a scope of its own: its ids are its own business.
            var t = _template(desc.TemplateId);
            o = Create(t.Root, scene, parent, new BuildScope());
        }
        else
        {
            o = scene.CreatePendingObject(desc.Name ?? desc.Id ?? "Object", parent);
            Created.Add(o);
        }
        Apply(desc, o, scene, scope);
        return o;
    }

    /// <summary>What a description sets on its object, built from its base or template or new; then its children.</summary>
    private void Apply(ObjectDesc desc, SceneObject o, Scene scene, BuildScope scope)
    {
        Failing = new ContentError(desc.File, desc.Line, desc.Column, "", desc.Label, desc.Line);
        var fromTemplate = desc.Base != null || desc.TemplateId != null ? new List<Component>(o.Components) : new List<Component>();
        if (desc.Name != null) o.Name = desc.Name;
        if (desc.Id != null || desc.Base == null) o.ContentId = desc.Id;
        if (desc.Tag != null) o.Tag = desc.Tag;
        if (desc.Layer is { } layer) o.Layer = layer;
        if (desc.Active is { } active) o.SetActiveSelfSilently(active);
        if (desc.Position is { } p) o.Transform.LocalPosition = p;
        if (desc.Rotation is { } r) o.Transform.LocalRotation = r;
        if (desc.Scale is { } s) o.Transform.LocalScale = s;
        scope.Objects[desc] = o;

        foreach (var c in desc.Components)
        {
            var where = new ContentError(desc.File, c.Line, c.Column, "", desc.Label, desc.Line, c.Type.Name);
            Failing = where;
            // An entry whose type the template already has overrides that component; any other adds one.
            var i = fromTemplate.FindIndex(c.Type.IsInstanceOfType);
            Component target;
            if (i >= 0)
            {
                target = fromTemplate[i];
                fromTemplate.RemoveAt(i);
            }
            else
            {
                target = ComponentType.Of(c.Type).Create();
                o.AddComponent(target);
            }
            if (c.Assignments.Count > 0) _fills.Add((target, c.Assignments, scope, where));
        }
        foreach (var child in desc.Children)
        {
            // A child that changes one of the parent template's children: that object, already built.
            if (child.Base != null) Apply(child, scope.Objects[child.Base], scene, scope);
            else Create(child, scene, o.Transform, scope);
        }
    }

    /// <summary>Queues the fields of an asset instance.</summary>
    public void Fill(ContentAsset asset, List<FieldAssignment> fields, ContentError where) => _fills.Add((asset, fields, BuildScope.None, where));

    /// <summary>Sets every queued field, in file order, so an instance's overrides land after its template's values.</summary>
    public void SetFields()
    {
        var checks = new List<(IContentChecked Target, ContentError Where)>();
        foreach (var (target, fields, scope, where) in _fills)
        {
            foreach (var a in fields)
            {
                Failing = where with { Field = a.Field.Name };
                a.Field.SetValue(target, a.Plan(scope));
            }
            if (target is IContentChecked c && !checks.Exists(x => ReferenceEquals(x.Target, c))) checks.Add((c, where));
        }
        _fills.Clear();
        // Once every field is set, template values and their overrides alike.
        var problems = new List<ContentError>();
        foreach (var (target, where) in checks)
        {
            Failing = where;
            target.CheckContent((field, reason) => problems.Add(where with { Field = field, Reason = reason }));
        }
        if (problems.Count > 0) throw new ContentCheckFailure(problems);
        Failing = null;
    }
}
