using System.Numerics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Content;

/// <summary>
/// The loaded content: assets (shared records such as item kinds and presets) and templates (reusable objects),
/// and the loader of scene files. Templates are built once into prototypes that never wake; instances are copies
/// made with <see cref="Scene.Instantiate(SceneObject, Transform?, bool)"/>, so a field naming a template can be
/// instantiated by code the same way.
/// Loading is all or nothing: a batch of files is read and checked completely before anything is built, and an
/// error anywhere throws a <see cref="ContentException"/> listing every problem with its file, object and field.
/// </summary>
public sealed class ContentLibrary
{
    public const string SceneSuffix = ".scene.yaml";
    public static readonly string[] LibrarySuffixes = { ".assets.yaml", ".templates.yaml" };

    /// <summary>
    /// Keyed by id across all asset types, so two assets of different types cannot share an id.
    /// </summary>
    private readonly Dictionary<string, AssetDesc> _assets = new(StringComparer.Ordinal);
    /// <summary>
    /// The same descriptions as in _assets, in the order they were stored. Build adds to both
    /// together; GetAssets relies on this order.
    /// </summary>
    private readonly List<AssetDesc> _assetOrder = new();
    private readonly Dictionary<string, TemplateDesc> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Scene name to file path. Only LoadFolder fills it, so a library made with the constructor
    /// alone can load scenes from a ContentSource but not by name.
    /// </summary>
    private readonly Dictionary<string, string> _scenes = new(StringComparer.Ordinal);
    private readonly Scene _prototypes;

    public ContentLibrary(ContentTypeRegistry types)
    {
        Types = types;
        // Prototypes live in a world that is never stepped and are never released, so they never wake.
        _prototypes = new World().CreateScene("templates");
    }

    public ContentTypeRegistry Types { get; }

    /// <summary>The content folder this library was loaded from, if any.</summary>
    public string? Root { get; private set; }

    /// <summary>The scene files of the content folder by name ("house" for scenes/house.scene.yaml).</summary>
    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;

    /// <summary>The templates that can be made; abstract ones are only parents and are left out.</summary>
    public IReadOnlyCollection<string> TemplateIds => _templates.Values.Where(t => !t.Abstract).Select(t => t.Id).ToList();

    /// <summary>Loads every asset and template file under a content folder and indexes its scene files.</summary>
    public static ContentLibrary LoadFolder(string root, ContentTypeRegistry types)
    {
        var library = new ContentLibrary(types) { Root = Path.GetFullPath(root) };
        library.LoadLibrary(ReadAll(FindLibraryFiles(root), root));
        foreach (var scene in FindSceneFiles(root))
        {
            var name = Path.GetFileName(scene)[..^SceneSuffix.Length];
            if (!library._scenes.TryAdd(name, scene))
                throw new ContentException(new ContentError(Path.GetRelativePath(root, scene), 0, 0,
                    $"a second scene named '{name}' (the first is {Path.GetRelativePath(root, library._scenes[name])})"));
        }
        return library;
    }

    /// <summary>Reads every file before any is parsed; all the files that cannot be read are reported at once.</summary>
    internal static List<ContentSource> ReadAll(IEnumerable<string> files, string root)
    {
        var sources = new List<ContentSource>();
        var errors = new List<ContentError>();
        foreach (var f in files)
        {
            try { sources.Add(ContentSource.FromFile(f, root)); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return sources;
    }

    /// <summary>
    /// The file system promises no order, so the paths are sorted. This order decides what
    /// GetAssets returns first and which of two duplicates is called the first. The suffix filter
    /// is needed because "*.yaml" matches scene files as well.
    /// </summary>
    internal static IEnumerable<string> FindLibraryFiles(string root) =>
        Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories)
            .Where(f => LibrarySuffixes.Any(s => f.EndsWith(s, StringComparison.Ordinal)))
            .OrderBy(f => f, StringComparer.Ordinal);

    internal static IEnumerable<string> FindSceneFiles(string root) =>
        Directory.EnumerateFiles(root, "*" + SceneSuffix, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal);

    // ---- library files ------------------------------------------------------------------------------------

    public void LoadLibrary(params ContentSource[] sources) => LoadLibrary((IEnumerable<ContentSource>)sources);

    /// <summary>
    /// Loads asset and template files as one batch: they may refer to each other and to what is already loaded.
    /// On any error nothing of the batch is kept.
    /// </summary>
    public void LoadLibrary(IEnumerable<ContentSource> sources)
    {
        var errors = new List<ContentError>();
        var assets = new Dictionary<string, AssetDesc>(StringComparer.Ordinal);
        var templates = new Dictionary<string, TemplateDesc>(StringComparer.Ordinal);
        var reader = new ObjectReader(Types,
            id => templates.GetValueOrDefault(id) ?? _templates.GetValueOrDefault(id),
            id => assets.GetValueOrDefault(id) ?? _assets.GetValueOrDefault(id),
            errors);

        foreach (var source in sources)
        {
            ContentNode? root;
            try { root = ContentYamlReader.Read(source.Name, source.Text); }
            catch (ContentException e) { errors.AddRange(e.Errors); continue; }
            if (root == null) continue;
            if (root is not ContentMapping top)
            {
                errors.Add(new ContentError(source.Name, root.Line, root.Column, $"a library file is a mapping with 'assets' and/or 'templates', not {root.KindName}"));
                continue;
            }
            foreach (var (key, value) in top.Entries)
            {
                switch (key.Value)
                {
                    case "assets": ReadAssets(source.Name, value, assets, errors); break;
                    case "templates": ReadTemplates(source.Name, value, templates, reader); break;
                    default:
                        errors.Add(new ContentError(source.Name, key.Line, key.Column, $"unknown section '{key.Value}' (a library file has 'assets' and 'templates')"));
                        break;
                }
            }
        }

        ResolveParents(templates, id => templates.GetValueOrDefault(id) ?? _templates.GetValueOrDefault(id), errors);
        foreach (var t in templates.Values) reader.CheckFields(t.Root, t.Scope, $"template '{t.Id}'");
        foreach (var a in assets.Values)
        {
            var ctx = reader.Context(a.File, null, $"asset '{a.Id}'", a.Line, null);
            ValuePlanner.PlanFields(a.Type, a.RawFields, a.RawFields ?? (ContentNode)new ContentScalar(a.Id, true, a.Line, a.Column), ctx, "", a.Assignments, checkRequired: true);
        }
        CheckTemplateCycles(templates, id => templates.GetValueOrDefault(id) ?? _templates.GetValueOrDefault(id), errors);
        if (errors.Count > 0) throw new ContentException(Sorted(errors));

        Build(assets, templates);
    }

    private void Build(Dictionary<string, AssetDesc> assets, Dictionary<string, TemplateDesc> templates)
    {
        var builder = new ContentBuilder(id => templates.GetValueOrDefault(id) ?? _templates[id]);
        ContentError? failing = null;
        try
        {
            foreach (var a in assets.Values)
            {
                var where = new ContentError(a.File, a.Line, a.Column, "", $"asset '{a.Id}'", a.Line);
                failing = where;
                a.Instance = (ContentAsset)Activator.CreateInstance(a.Type, nonPublic: true)!;
                a.Instance.SourceFile = a.File;
                a.Instance.SourceLine = a.Line;
                builder.Fill(a.Instance, a.Assignments, where);
            }
            failing = null;
            // An abstract template is only a parent: its description is built into each child, never on its own.
            foreach (var t in templates.Values)
                if (!t.Abstract) t.Prototype = builder.Create(t.Root, _prototypes, null, new BuildScope());
            builder.SetFields();
        }
        catch (Exception e) when (e is not ContentException)
        {
            foreach (var o in builder.Created) _prototypes.DestroyImmediate(o);
            throw BuildFailed(failing ?? builder.Failing, "content", e);
        }
        var problems = CheckAssets(assets.Values);
        if (problems.Count > 0)
        {
            foreach (var o in builder.Created) _prototypes.DestroyImmediate(o);
            throw new ContentException(Sorted(problems));
        }
        foreach (var a in assets.Values)
        {
            _assets.Add(a.Id, a);
            _assetOrder.Add(a);
        }
        foreach (var t in templates.Values) _templates.Add(t.Id, t);
    }

    /// <summary>
    /// Returns all problems instead of stopping at the first, so Build can report them in one
    /// exception.
    /// </summary>
    private static List<ContentError> CheckAssets(IEnumerable<AssetDesc> assets)
    {
        var problems = new List<ContentError>();
        foreach (var a in assets)
        {
            var fields = ComponentType.DataFieldsOf(a.Type);
            void Report(string field, string reason)
            {
                // Point at the field's line when the record writes it.
                var line = a.Line;
                var column = a.Column;
                // The reported name and the record's keys are both resolved to fields before they
                // are compared, so a key matches by the field it stands for and not by its
                // spelling. If the record does not write the field, the asset's own position is
                // used.
                var wanted = ValuePlanner.FindField(fields, field, out _);
                foreach (var (key, value) in a.RawFields?.Entries ?? Enumerable.Empty<KeyValuePair<ContentScalar, ContentNode>>())
                    if (wanted != null && ValuePlanner.FindField(fields, key.Value, out _) == wanted)
                    {
                        line = value.Line;
                        column = value.Column;
                    }
                problems.Add(new ContentError(a.File, line, column, reason, $"asset '{a.Id}'", a.Line, null, wanted?.Name ?? field));
            }
            try { a.Instance!.CheckContent(Report); }
            catch (Exception e)
            {
                // An exception from one asset's check becomes a problem of that asset, and the
                // remaining assets are still checked.
                problems.Add(new ContentError(a.File, a.Line, a.Column, $"checking failed: {e.GetType().Name}: {e.Message}", $"asset '{a.Id}'", a.Line));
            }
        }
        return problems;
    }

    /// <summary>
    /// Takes only the id out of each record; the other fields stay raw until LoadLibrary plans
    /// them, when all ids are known. A bad section, type or record is reported and skipped.
    /// </summary>
    private void ReadAssets(string file, ContentNode node, Dictionary<string, AssetDesc> batch, List<ContentError> errors)
    {
        if (node is not ContentMapping byType)
        {
            errors.Add(new ContentError(file, node.Line, node.Column, $"'assets' maps asset type names to lists of records, not {node.KindName}"));
            return;
        }
        var idField = typeof(ContentAsset).GetField(nameof(ContentAsset.Id))!;
        foreach (var (typeName, list) in byType.Entries)
        {
            var type = Types.FindAsset(typeName.Value, out var why);
            if (type == null)
            {
                errors.Add(new ContentError(file, typeName.Line, typeName.Column, why!));
                continue;
            }
            // Tested here, where the line of the type name is known, because Build creates the
            // instance without arguments.
            if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) == null)
            {
                errors.Add(new ContentError(file, typeName.Line, typeName.Column, $"asset type {type.Name} needs a parameterless constructor"));
                continue;
            }
            if (list is not ContentSequence records)
            {
                errors.Add(new ContentError(file, list.Line, list.Column, $"the {type.Name} assets are a list of records, not {list.KindName}"));
                continue;
            }
            var fields = ComponentType.DataFieldsOf(type);
            foreach (var r in records.Items)
            {
                if (r is not ContentMapping record)
                {
                    errors.Add(new ContentError(file, r.Line, r.Column, $"a {type.Name} record is a mapping of its fields, not {r.KindName}"));
                    continue;
                }
                // If no key stands for Id, FirstOrDefault gives an empty pair whose Value is null,
                // and the next test reports that as a missing Id.
                var idNode = record.Entries.FirstOrDefault(e => ValuePlanner.FindField(fields, e.Key.Value, out _) == idField).Value;
                if (idNode is not ContentScalar { IsNull: false } ids || ids.Value.Length == 0)
                {
                    errors.Add(new ContentError(file, record.Line, record.Column, $"every {type.Name} record needs an Id", $"{type.Name} record", record.Line, null, "Id"));
                    continue;
                }
                // Checks this batch and earlier loads alike, so a later library cannot replace an
                // asset that is already stored.
                var existing = batch.GetValueOrDefault(ids.Value) ?? _assets.GetValueOrDefault(ids.Value);
                if (existing != null)
                {
                    errors.Add(new ContentError(file, ids.Line, ids.Column, $"duplicate asset id '{ids.Value}' (first in {existing.File} line {existing.Line})", $"asset '{ids.Value}'", record.Line, null, "Id"));
                    continue;
                }
                batch[ids.Value] = new AssetDesc { Id = ids.Value, Type = type, File = file, Line = record.Line, Column = record.Column, RawFields = record };
            }
        }
    }

    private void ReadTemplates(string file, ContentNode node, Dictionary<string, TemplateDesc> batch, ObjectReader reader)
    {
        if (node is not ContentMapping byId)
        {
            reader.Errors.Add(new ContentError(file, node.Line, node.Column, $"'templates' maps template ids to objects, not {node.KindName}"));
            return;
        }
        foreach (var (id, value) in byId.Entries)
        {
            var existing = batch.GetValueOrDefault(id.Value) ?? _templates.GetValueOrDefault(id.Value);
            if (existing != null)
            {
                reader.Errors.Add(new ContentError(file, id.Line, id.Column, $"duplicate template id '{id.Value}' (first in {existing.File} line {existing.Root.Line})", $"template '{id.Value}'"));
                continue;
            }
            var scope = new ObjectScope();
            var root = reader.Read(file, value, scope, null, allowParentId: false, $"template '{id.Value}'", templateRoot: true);
            if (root == null) continue;
            root.Name ??= id.Value;
            batch[id.Value] = new TemplateDesc { Id = id.Value, File = file, Root = root, Scope = scope };
        }
    }

    /// <summary>
    /// Links every template of the batch that names a parent to it, parents first: its root changes the parent's
    /// root, and a child with the id of a child of the parent's object at the same place changes that child. A
    /// missing parent, a chain that comes back to itself and an id of the parent's used elsewhere are errors.
    /// </summary>
    private static void ResolveParents(Dictionary<string, TemplateDesc> batch, Func<string, TemplateDesc?> find, List<ContentError> errors)
    {
        ContentError Error(TemplateDesc t, ContentNode at, string reason, string field = "parent") =>
            new(t.File, at.Line, at.Column, reason, $"template '{t.Id}'", t.Root.Line, null, field);

        foreach (var t in batch.Values)
        {
            if (t.Root.InheritsId is not { } parentId) continue;
            if (find(parentId) == null)
            {
                errors.Add(Error(t, t.Root.InheritsNode!, $"no template '{parentId}' to inherit from"));
                t.Root.InheritsId = null;
                continue;
            }
            var chain = new List<string> { t.Id };
            for (var p = find(parentId); p != null; p = p.Root.InheritsId is { } next ? find(next) : null)
            {
                if (chain.Contains(p.Id))
                {
                    // A template on the cycle is left without a parent, so the cycle is reported once and nothing walks it again.
                    if (p.Id == t.Id)
                    {
                        errors.Add(Error(t, t.Root.InheritsNode!, $"the parents come back to this template: {string.Join(" -> ", chain.Append(p.Id))}"));
                        t.Root.InheritsId = null;
                    }
                    break;
                }
                chain.Add(p.Id);
            }
        }

        var linked = new HashSet<TemplateDesc>(ReferenceEqualityComparer.Instance);
        void Link(TemplateDesc t)
        {
            if (t.Root.InheritsId == null || !linked.Add(t)) return;
            var parent = find(t.Root.InheritsId)!;
            if (batch.ContainsKey(parent.Id)) Link(parent);
            if (t.Root.TemplateId != null)
                errors.Add(Error(t, t.Root.TemplateNode!, "a template with a parent is made of its parent; leave out 'template'", "template"));
            t.Root.Base = parent.Root;
            t.Scope.Parent = parent.Scope;
            LinkChildren(t, t.Root, parent.Root);
            foreach (var (id, desc) in t.Scope.Ids)
                if (desc.Base == null && parent.Scope.Find(id) != null)
                    errors.Add(new ContentError(t.File, desc.Line, desc.Column,
                        $"id '{id}' is an object of the parent template '{parent.Id}'; to change it, list it among the children of the object that holds it there",
                        $"template '{t.Id}', {desc.Label}", desc.Line, null, "id"));
        }

        void LinkChildren(TemplateDesc t, ObjectDesc desc, ObjectDesc baseDesc)
        {
            foreach (var child in desc.Children)
            {
                if (child.Id == null || EffectiveChild(baseDesc, child.Id) is not { } inherited) continue;
                child.Base = inherited;
                if (child.TemplateId != null)
                    errors.Add(new ContentError(t.File, child.TemplateNode!.Line, child.TemplateNode.Column,
                        "an object the parent template already has keeps what it is made of; leave out 'template'", $"template '{t.Id}', {child.Label}", child.Line, null, "template"));
                LinkChildren(t, child, inherited);
            }
        }

        foreach (var t in batch.Values) Link(t);
    }

    /// <summary>The child with this id of an object as its template chain makes it: its own, else its base's.</summary>
    private static ObjectDesc? EffectiveChild(ObjectDesc desc, string id)
    {
        foreach (var c in desc.Children)
            if (c.Id == id) return c;
        return desc.Base != null ? EffectiveChild(desc.Base, id) : null;
    }

    private static void CheckTemplateCycles(Dictionary<string, TemplateDesc> batch, Func<string, TemplateDesc?> find, List<ContentError> errors)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in batch.Values) Visit(t, new List<string>());

        bool Visit(TemplateDesc t, List<string> path)
        {
            if (done.Contains(t.Id)) return false;
            if (path.Contains(t.Id))
            {
                var cycle = path.SkipWhile(p => p != t.Id).ToList();
                errors.Add(new ContentError(t.File, t.Root.Line, t.Root.Column, $"template '{t.Id}' contains itself: {string.Join(" -> ", cycle.Append(t.Id))}", $"template '{t.Id}'", t.Root.Line, null, "template"));
                // One report per cycle, not one per template on it.
                done.UnionWith(cycle);
                return true;
            }
            path.Add(t.Id);
            // A parent's objects are built into the template, so the templates they use count as its own.
            if (t.Root.InheritsId != null && find(t.Root.InheritsId) is { } parent && Visit(parent, path)) return true;
            foreach (var use in ObjectReader.TemplateUses(t.Root))
            {
                var inner = find(use.TemplateId!);
                if (inner != null && Visit(inner, path)) return true;
            }
            path.RemoveAt(path.Count - 1);
            done.Add(t.Id);
            return false;
        }
    }

    // ---- scenes ---------------------------------------------------------------------------------------------

    /// <summary>Loads a scene file of the content folder by name into <paramref name="scene"/>.</summary>
    public IReadOnlyList<SceneObject> LoadScene(string name, Scene scene, Transform? parent = null)
    {
        // An unknown name is the caller's mistake and gives an ArgumentException; problems inside
        // a file give a ContentException.
        if (!_scenes.TryGetValue(name, out var path))
            throw new ArgumentException($"No scene '{name}' in the content (have: {string.Join(", ", _scenes.Keys)}).", nameof(name));
        return LoadScene(ContentSource.FromFile(path, Root), scene, parent);
    }

    /// <summary>
    /// Reads, checks and builds a scene file into <paramref name="scene"/> (under <paramref name="parent"/> when
    /// given), then wakes it as one: the container's ComponentCreated runs for every component before the first
    /// Awake. Returns the top-level objects. On any error nothing of the file is left in the scene.
    /// </summary>
    public IReadOnlyList<SceneObject> LoadScene(ContentSource source, Scene scene, Transform? parent = null)
    {
        // Reading does not touch the scene, so errors found here need no clean-up.
        var plan = ReadScene(source);
        if (plan.Errors.Count > 0) throw new ContentException(Sorted(plan.Errors));

        var builder = new ContentBuilder(id => _templates[id]);
        // One scope serves the whole file, so a field or parent id can reach any object in it.
        var scope = new BuildScope();
        var top = new List<SceneObject>();
        try
        {
            foreach (var d in plan.Objects) top.Add(builder.Create(d, scene, parent, scope));
            // Parents are set in a second pass because a parent id may name an object further down
            // the list. The id leads to a description in plan.Scope and from there to the built
            // object. With worldPositionStays false, the position, rotation and scale from the
            // file stay relative to the new parent.
            for (var i = 0; i < plan.Objects.Count; i++)
                if (plan.Objects[i].ParentId is { } pid)
                    top[i].Transform.SetParent(scope.Objects[plan.Scope.Ids[pid]].Transform, worldPositionStays: false);
            builder.SetFields();
        }
        catch (Exception e) when (e is not ContentException)
        {
            foreach (var o in builder.Created) scene.DestroyImmediate(o);
            throw BuildFailed(builder.Failing, source.Name, e);
        }
        var roots = new List<SceneObject>();
        // Objects with a parent id now hang under another object of the file, so only the others
        // are top-level and get released and returned.
        for (var i = 0; i < plan.Objects.Count; i++)
            if (plan.Objects[i].ParentId == null) roots.Add(top[i]);
        scene.Release(roots);
        return roots;
    }

    /// <summary>Every problem of a scene file, without building it (the content lint uses this).</summary>
    public IReadOnlyList<ContentError> CheckScene(ContentSource source) => Sorted(ReadScene(source).Errors);

    /// <summary>
    /// Returns a plan even when there are errors, leaving the decision to the caller: LoadScene
    /// throws, while CheckScene hands the list back.
    /// </summary>
    private ScenePlan ReadScene(ContentSource source)
    {
        var plan = new ScenePlan();
        var reader = new ObjectReader(Types, id => _templates.GetValueOrDefault(id), id => _assets.GetValueOrDefault(id), plan.Errors);
        ContentNode? root;
        try { root = ContentYamlReader.Read(source.Name, source.Text); }
        catch (ContentException e)
        {
            plan.Errors.AddRange(e.Errors);
            return plan;
        }
        // A null root gives a plan without objects or errors, so LoadScene returns an empty list.
        if (root == null) return plan;
        if (root is not ContentMapping top)
        {
            plan.Errors.Add(new ContentError(source.Name, root.Line, root.Column, $"a scene file is a mapping with 'objects', not {root.KindName}"));
            return plan;
        }
        foreach (var (key, value) in top.Entries)
        {
            if (key.Value != "objects")
            {
                plan.Errors.Add(new ContentError(source.Name, key.Line, key.Column, $"unknown section '{key.Value}' (a scene file has 'objects')"));
                continue;
            }
            if (value is not ContentSequence list)
            {
                plan.Errors.Add(new ContentError(source.Name, value.Line, value.Column, $"'objects' is a list of objects, not {value.KindName}"));
                continue;
            }
            foreach (var item in list.Items)
                if (reader.Read(source.Name, item, plan.Scope, null, allowParentId: true) is { } d)
                    plan.Objects.Add(d);
        }
        // Needs the complete list, since a parent may be written after its child.
        CheckParents(source.Name, plan);
        foreach (var d in plan.Objects) reader.CheckFields(d, plan.Scope, null);
        return plan;
    }

    /// <summary>
    /// Checks that each parent id exists and that following parents upwards comes to an end.
    /// LoadScene depends on this when it looks ids up and reparents.
    /// </summary>
    private static void CheckParents(string file, ScenePlan plan)
    {
        foreach (var d in plan.Objects)
        {
            if (d.ParentId == null) continue;
            if (!plan.Scope.Ids.TryGetValue(d.ParentId, out var parent))
            {
                plan.Errors.Add(new ContentError(file, d.ParentNode!.Line, d.ParentNode.Column, $"no object with id '{d.ParentId}' in this file", d.Label, d.Line, null, "parent"));
                continue;
            }
            // Walk up through parent ids and nesting; meeting ourselves again is a cycle.
            var seen = new HashSet<ObjectDesc>(ReferenceEqualityComparer.Instance) { d };
            // Nesting comes before a parent id at each step. An id that is not in the file ends
            // the walk; it is reported when the loop reaches the object that names it.
            for (var p = parent; p != null; p = p.Parent ?? (p.ParentId != null ? plan.Scope.Ids.GetValueOrDefault(p.ParentId) : null))
            {
                if (!seen.Add(p))
                {
                    plan.Errors.Add(new ContentError(file, d.ParentNode!.Line, d.ParentNode.Column, $"parent '{d.ParentId}' makes a cycle", d.Label, d.Line, null, "parent"));
                    // Breaks the cycle so that later walks can end. If a has parent b and b has
                    // parent a, the error is given for a; the walk from b then stops at a and adds
                    // no second one.
                    d.ParentId = null;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// What ReadScene found: Objects holds the entries of the 'objects' list, with nested objects
    /// below them, and Scope finds a description by its id.
    /// </summary>
    private sealed class ScenePlan
    {
        public List<ContentError> Errors { get; } = new();
        public List<ObjectDesc> Objects { get; } = new();
        public ObjectScope Scope { get; } = new();
    }

    // ---- lookups --------------------------------------------------------------------------------------------

    public T GetAsset<T>(string id) where T : ContentAsset =>
        TryGetAsset<T>(id, out var asset)
            ? asset
            : throw new KeyNotFoundException(_assets.TryGetValue(id, out var other)
                ? $"Asset '{id}' is a {other.Type.Name}, not a {typeof(T).Name}."
                : $"No asset '{id}'.");

    /// <summary>
    /// Returns false both for an unknown id and for an asset of another type, and asset is then
    /// null; GetAsset tells the two apart in its message. A subtype of T matches.
    /// </summary>
    public bool TryGetAsset<T>(string id, out T asset) where T : ContentAsset
    {
        if (_assets.TryGetValue(id, out var a) && a.Instance is T t)
        {
            asset = t;
            return true;
        }
        asset = null!;
        return false;
    }

    /// <summary>Every asset of a type (subtypes included), in load order.</summary>
    public List<T> GetAssets<T>() where T : ContentAsset
    {
        // A new list on each call, so the caller may change it without affecting the library.
        var result = new List<T>();
        foreach (var a in _assetOrder)
            if (a.Instance is T t) result.Add(t);
        return result;
    }

    public bool HasTemplate(string id) => _templates.TryGetValue(id, out var t) && !t.Abstract;

    /// <summary>The file and line a template was declared at, for errors found when code checks what it needs of it.</summary>
    public (string File, int Line)? TemplateLocation(string id) =>
        _templates.TryGetValue(id, out var t) ? (t.File, t.Root.Line) : null;

    /// <summary>The template's prototype: never woken; copy it with Scene.Instantiate or <see cref="Instantiate(string, Scene, Transform?)"/>.</summary>
    public SceneObject GetTemplate(string id) =>
        !_templates.TryGetValue(id, out var t) ? throw new KeyNotFoundException($"No template '{id}'.")
        : t.Abstract ? throw new KeyNotFoundException($"Template '{id}' is abstract: other templates inherit from it, nothing is made of it.")
        : t.Prototype!;

    /// <summary>
    /// An unknown id throws KeyNotFoundException from GetTemplate before the scene is touched.
    /// </summary>
    public SceneObject Instantiate(string templateId, Scene scene, Transform? parent = null) =>
        scene.Instantiate(GetTemplate(templateId), parent);

    public SceneObject Instantiate(string templateId, Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        scene.Instantiate(GetTemplate(templateId), position, rotation, parent);

    private static ContentException BuildFailed(ContentError? where, string file, Exception e)
    {
        if (e is ContentCheckFailure checks) return new ContentException(checks.Errors);
        var reason = $"building failed: {e.GetBaseException().GetType().Name}: {e.GetBaseException().Message}";
        return new ContentException(where == null ? new ContentError(file, 0, 0, reason) : where with { Reason = reason }, e);
    }

    private static List<ContentError> Sorted(List<ContentError> errors) => ContentError.InFileOrder(errors);
}
