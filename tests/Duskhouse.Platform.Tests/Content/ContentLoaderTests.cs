/*
 * Checks how YAML content becomes assets, templates and live scene objects. Most tests call Setup
 * for a world, an empty scene and a library filled from the shared YAML, then load or instantiate
 * something and compare the object graph by identity as well as by value. The error tests feed
 * broken YAML through the same entry points and check two things: that the message names the file,
 * line, object and field, and that nothing of the failed load stays behind. Component types such
 * as TestDoor and TestKey come from the registry in ContentFixtures.
 */
using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// The references run in circles on purpose. key_red upgrades to key_gold, which is listed
    /// after it and names key_red twice as a part, and key_red names a template whose component
    /// refers back to key_red. None of this can be resolved in a single pass from top to bottom.
    /// Inside the template, Self and Twin both name the object id root, and Target names a child
    /// declared further down.
    /// </summary>
    private const string Library = """
        assets:
          ItemKind:
            - Id: key_red
              Identifier: red_key
              Template: { template: red_key }
              Upgrade: key_gold
            - Id: key_gold
              Identifier: gold_key
              Size: 2
              Parts: [key_red, key_red]
        templates:
          red_key:
            name: RedKey
            tag: Item
            components:
              - TestKey:
                  Kind: key_red
                  Data: { Label: red, Count: 1, Target: mesh }
                  Self: root
                  Twin: root
            id: root
            children:
              - id: mesh
                name: Mesh
                transform: { position: [0, 0.1, 0] }
        """;

    /// <summary>
    /// The library is loaded before the scene exists, so scenes and templates used by a test can
    /// already refer to its assets. Pass other YAML to replace the shared one.
    /// </summary>
    private static (World, Scene, ContentLibrary) Setup(string library = Library)
    {
        var world = new World();
        var lib = new ContentLibrary(ContentFixtures.Registry());
        lib.LoadLibrary(new ContentSource("items.assets.yaml", library));
        return (world, world.CreateScene("test"), lib);
    }

    [Fact]
    public void Scene_round_trip_sets_values_references_hierarchy_and_wakes_only_after_everything_is_set()
    {
        var (_, scene, lib) = Setup();
        var created = new List<Component>();
        // Subscribed before the load, because components created earlier would be missed and the
        // count below would not match.
        scene.ComponentCreated += c => created.Add(c);
        // The log is static and outlives a single test, so entries left from an earlier use would
        // break the exact comparison below.
        WakeProbe.Log.Clear();

        // The first probe refers to a door declared later in the file, so its field can be filled
        // only after the door exists. key1 sits at the top level but names hall as its parent, and
        // the last probe uses the long reference form with an explicit component.
        var roots = lib.LoadScene(new ContentSource("hall.scene.yaml", """
            objects:
              - id: probe
                name: Probe
                components:
                  - WakeProbe: { Door: door, Label: first }
              - id: hall
                name: Hall
                tag: Room
                transform: { position: [1, 2, 3], rotation: [0, 90, 0], scale: 2 }
                children:
                  - id: door
                    name: Door
                    active: false
                    components:
                      - TestDoor:
                          locked: true
                          Hinge: right
                          Sides: [Front, Top]
                          Speed: 2.5
                          Code: 1234
                          Offset: [1, 2, 3]
                          Turn: [0, 180, 0]
                          Colour: "#FF800080"
                          Angles: [10, 20]
                          Slots:
                            - { Label: a, Count: 2, Target: hall }
                            - { Label: b }
                          Key: key1
                          RequiredItem: key_gold
                          Pivot: hall
                          Frame: { id: door }
                          Spawn: { template: red_key }
                          hits: 7
              - id: key1
                template: red_key
                parent: hall
                name: HallKey
                transform: { position: [0, 0, 5] }
              - name: LateProbe
                components:
                  - WakeProbe: { Door: { id: door, component: TestDoor }, Label: second }
            """), scene);

        // HallKey is absent although it is a top-level entry: its parent key moves it under Hall,
        // so it is no root. This also fixes Hall at index 1.
        Assert.Equal(new[] { "Probe", "Hall", "LateProbe" }, roots.Select(r => r.Name));
        var hall = roots[1];
        var door = hall.Transform.Find("Door")!.SceneObject;
        var d = door.GetComponent<TestDoor>()!;
        Assert.False(door.ActiveSelf);
        Assert.Equal("Room", hall.Tag);
        Assert.Equal(new Vector3(1, 2, 3), hall.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), hall.Transform.LocalScale);
        Assert.Equal(90f, hall.Transform.LocalEulerAngles.Y, 3);

        // The YAML writes locked, right and hits in lower case, and they must still reach Locked,
        // Hinge.Right and Hits.
        Assert.True(d.Locked);
        Assert.Equal(Hinge.Right, d.Hinge);
        // A list given for a flags enum is combined with a bitwise or.
        Assert.Equal(Sides.Front | Sides.Top, d.Sides);
        Assert.Equal(2.5f, d.Speed);
        Assert.Equal(1234, d.Code);
        Assert.Equal(new Vector3(1, 2, 3), d.Offset);
        // Turn is written as Euler degrees and stored as a rotation, so it is converted back and
        // compared with a tolerance.
        Assert.Equal(180f, MathUtil.ToEulerDegrees(d.Turn).Y, 3);
        // The hex digits are read as red, green, blue, alpha: FF is 1, and 80 is 128 / 255 for
        // both green and alpha.
        Assert.Equal(1f, d.Colour.R);
        Assert.Equal(128 / 255f, d.Colour.G, 5);
        Assert.Equal(128 / 255f, d.Colour.A, 5);
        Assert.Equal(new[] { 10f, 20f }, d.Angles);
        Assert.Equal(7, d.Hits);
        Assert.Equal(2, d.Slots.Count);
        // The id hall is used twice and the field's type decides what it yields: the scene object
        // here, but its transform for Pivot below.
        Assert.Same(hall, d.Slots[0].Target);
        Assert.Equal("b", d.Slots[1].Label);
        Assert.Same(hall.Transform, d.Pivot);
        Assert.Same(door, d.Frame);
        // A template reference gives the library's own prototype, not a copy, so game code can
        // instantiate it later.
        Assert.Same(lib.GetTemplate("red_key"), d.Spawn);
        Assert.Same(lib.GetAsset<ItemKind>("key_gold"), d.RequiredItem);

        // A template instance with a scene id, a parent by id, its own name and position, and its own copies.
        var key = d.Key!;
        Assert.Equal("HallKey", key.Name);
        Assert.Same(hall.Transform, key.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 5), key.Transform.LocalPosition);
        Assert.Equal("Item", key.Tag);
        // Inside an instance, references must lead to the instance's own objects. If they were
        // copied as they stand, Self, Twin and Target would still point into the prototype.
        Assert.Same(key.SceneObject, key.Self);
        Assert.Same(key, key.Twin);
        Assert.Same(key.Transform.Find("Mesh")!.SceneObject, key.Data.Target);

        // Every component was handed to the container before the first one woke, and each woke with its fields set.
        Assert.Equal(created.Count, scene.Objects.Sum(o => o.Components.Count));
        // The probes wake in file order. SawDoorReady, checked next, is what shows that the first
        // probe found its door already filled in, even though the door comes later in the file.
        Assert.Equal(new[] { "Awake first", "Awake second" }, WakeProbe.Log);
        Assert.All(scene.FindComponents<WakeProbe>(), p => Assert.True(p.SawDoorReady));
        Assert.False(d.Awoken); // inactive object: not woken
    }

    [Fact]
    public void Template_instances_are_independent_copies_and_the_prototype_never_wakes()
    {
        var (world, scene, lib) = Setup();
        var a = lib.Instantiate("red_key", scene);
        var b = lib.Instantiate("red_key", scene, new Vector3(3, 0, 0), Quaternion.Identity);
        var ka = a.GetComponent<TestKey>()!;
        var kb = b.GetComponent<TestKey>()!;

        // Changing a nested object of one instance exposes a shallow copy: with shared data, the
        // other instance would read 99 instead of 1.
        ka.Data.Count = 99;
        Assert.Equal(1, kb.Data.Count);
        Assert.NotSame(ka.Data, kb.Data);
        Assert.Same(a.Transform.Find("Mesh")!.SceneObject, ka.Data.Target);
        Assert.Same(b.Transform.Find("Mesh")!.SceneObject, kb.Data.Target);
        Assert.Same(ka, ka.Twin);
        Assert.Same(kb, kb.Twin);
        // Assets are the exception to copying: instances share the library's one object, so
        // comparing item kinds by reference works.
        Assert.Same(lib.GetAsset<ItemKind>("key_red"), kb.Kind);
        Assert.Equal(new Vector3(3, 0, 0), b.Transform.Position);

        // Waking is checked after a step, when the two instances must be awake and the prototype
        // must not be.
        world.Step(0.02f);
        Assert.True(ka.Awoken && kb.Awoken);
        var prototype = lib.GetTemplate("red_key").GetComponent<TestKey>()!;
        Assert.False(prototype.Awoken);
        // Still 1 although an instance was set to 99, so later instances start from the values in
        // the file.
        Assert.Equal(1, prototype.Data.Count);

        // The same through an asset's template field, the way game code spawns an item kind.
        var viaAsset = scene.Instantiate(lib.GetAsset<ItemKind>("key_red").Template!);
        Assert.NotSame(prototype.Data, viaAsset.GetComponent<TestKey>()!.Data);
    }

    [Fact]
    public void Assets_refer_to_assets_across_files_and_batches_and_list_by_type()
    {
        var (_, _, lib) = Setup();
        var red = lib.GetAsset<ItemKind>("key_red");
        var gold = lib.GetAsset<ItemKind>("key_gold");
        Assert.Same(gold, red.Upgrade);
        // Naming the same asset twice in a list gives two entries that are the same object.
        Assert.Equal(new[] { red, red }, gold.Parts);
        Assert.Equal(2, gold.Size);
        // Assets of a type are listed in the order they were declared.
        Assert.Equal(new[] { red, gold }, lib.GetAssets<ItemKind>());

        // A second batch may refer to assets and templates of an earlier one, and must not replace
        // the objects already handed out.
        lib.LoadLibrary(new ContentSource("more.assets.yaml", """
            assets:
              ItemKind:
                - { Id: key_blue, Upgrade: key_gold, Template: { template: red_key } }
            """));
        Assert.Same(gold, lib.GetAsset<ItemKind>("key_blue").Upgrade);
        Assert.Same(lib.GetTemplate("red_key"), lib.GetAsset<ItemKind>("key_blue").Template);
    }

    [Fact]
    public void Template_instance_in_a_file_overrides_fields_and_adds_components_and_children()
    {
        var (_, scene, lib) = Setup();
        // The entry names TestKey, which the template already has, and TestLock, which it lacks,
        // so one load covers both merging into a component and adding one.
        var roots = lib.LoadScene(new ContentSource("s.scene.yaml", """
            objects:
              - template: red_key
                components:
                  - TestKey: { Data: { Label: overridden } }
                  - TestLock: { Code: "0042" }
                children:
                  - name: Extra
            """), scene);
        var o = roots.Single();
        // Exactly one TestKey shows that the entry was merged into the template's component and
        // not added as a second.
        Assert.Single(o.GetComponents<TestKey>());
        Assert.Equal("overridden", o.GetComponent<TestKey>()!.Data.Label);
        // Kind is not mentioned in the entry, so the template's value must survive an override of
        // its neighbour.
        Assert.Same(lib.GetAsset<ItemKind>("key_red"), o.GetComponent<TestKey>()!.Kind);
        // Quoted in the YAML and kept as text, so the leading zeros are not lost.
        Assert.Equal("0042", o.GetComponent<TestLock>()!.Code);
        // The template's own children come first and the added ones follow.
        Assert.Equal(new[] { "Mesh", "Extra" }, o.Transform.Children.Select(c => c.SceneObject.Name));
    }

    public static IEnumerable<object[]> ErrorCases() => new[]
    {
        // name, scene yaml, fragments the message must contain
        Case("unknown component type", """
            objects:
              - id: door
                components:
                  - TestDoorr: { Locked: true }
            """, "object 'door' (line 2)", "s.scene.yaml(4,", "unknown component type 'TestDoorr'"),
        Case("unknown field", """
            objects:
              - name: Door
                components:
                  - TestDoor: { Lockd: true }
            """, "object 'Door' (line 2)", "component TestDoor", "field 'Lockd'", "unknown field"),
        Case("wrong value type", """
            objects:
              - id: door
                components:
                  - TestDoor:
                      Locked: maybe
            """, "s.scene.yaml(5,", "object 'door'", "field 'Locked'", "true or false", "'maybe'"),
        Case("wrong value deep in a list", """
            objects:
              - id: door
                components:
                  - TestDoor:
                      Slots:
                        - { Count: 1 }
                        - { Count: lots }
            """, "(7,", "object 'door'", "field 'Slots[1].Count'", "whole number"),
        Case("number out of range", """
            objects:
              - id: door
                components:
                  - TestDoor: { Code: 99999999999 }
            """, "object 'door'", "field 'Code'", "out of range"),
        Case("unknown enum name", """
            objects:
              - id: door
                components:
                  - TestDoor: { Hinge: Up }
            """, "field 'Hinge'", "Left, Right"),
        Case("dangling object reference", """
            objects:
              - id: door
                components:
                  - TestDoor: { Key: nokey }
            """, "object 'door'", "field 'Key'", "no object with id 'nokey'"),
        Case("reference to a component the object lacks", """
            objects:
              - id: door
                components:
                  - TestDoor: { Key: door }
            """, "object 'door'", "field 'Key'", "has no TestKey"),
        Case("dangling asset reference", """
            objects:
              - id: door
                components:
                  - TestDoor: { RequiredItem: key_green }
            """, "field 'RequiredItem'", "no asset 'key_green'"),
        Case("dangling template reference", """
            objects:
              - id: door
                components:
                  - TestDoor: { Spawn: { template: nothing } }
              - template: nothing_either
            """, "field 'Spawn'", "no template 'nothing'", "field 'template'", "no template 'nothing_either'"),
        Case("duplicate id", """
            objects:
              - id: door
              - id: door
                name: Second
            """, "s.scene.yaml(3,", "field 'id'", "duplicate id 'door' (first on line 2)"),
        Case("missing required field", """
            objects:
              - id: safe
                components:
                  - TestLock: { Extra: { Label: x } }
            """, "object 'safe' (line 2)", "component TestLock", "field 'Code'", "required"),
        Case("required field set to nothing", """
            objects:
              - id: safe
                components:
                  - TestLock: { Code: ~ }
            """, "object 'safe'", "field 'Code'", "required"),
        Case("unknown layer", """
            objects:
              - id: wall
                layer: NoSuchLayer
            """, "object 'wall'", "field 'layer'", "unknown layer 'NoSuchLayer'"),
        Case("unknown object key", """
            objects:
              - id: wall
                compnents: []
            """, "object 'wall'", "unknown key 'compnents'"),
        Case("parent cycle", """
            objects:
              - { id: a, parent: b }
              - { id: b, parent: a }
            """, "field 'parent'", "cycle"),
        Case("YAML syntax error", """
            objects:
              - id: door
                components: [ TestDoor: { Locked: true }
            """, "s.scene.yaml(", "YAML syntax error"),
        Case("anchors are refused", """
            objects:
              - &a { id: door }
              - *a
            """, "s.scene.yaml(2,", "anchors and aliases"),
        Case("tags are refused", """
            objects:
              - id: door
                components:
                  - TestDoor: { Locked: !!bool true }
            """, "s.scene.yaml(4,", "tags"),
    };

    /// <summary>
    /// The fragments stay one array in the third slot, because the theory methods take them as a
    /// single string[] parameter.
    /// </summary>
    private static object[] Case(string name, string yaml, params string[] fragments) => new object[] { name, yaml, fragments };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public void Errors_name_the_file_the_object_and_the_field_and_leave_nothing_loaded(string name, string yaml, string[] fragments)
    {
        var (_, scene, lib) = Setup();
        // A valid object is added after the faulty ones, so the empty scene checked below shows
        // that good neighbours are dropped along with the bad.
        var e = Assert.Throws<ContentException>(() => lib.LoadScene(new ContentSource("s.scene.yaml", yaml + "\n  - name: Fine\n"), scene));
        // The case name and whole message go into the failure text, since a bare failed Contains
        // would not show which fragment was missing.
        foreach (var f in fragments) Assert.True(e.Message.Contains(f, StringComparison.Ordinal), $"{name}: expected '{f}' in:\n{e.Message}");
        Assert.Empty(scene.Objects);
        // Checking without a scene must find the same errors in the same order as loading does.
        Assert.Equal(e.Errors, lib.CheckScene(new ContentSource("s.scene.yaml", yaml + "\n  - name: Fine\n")));
    }

    /// <summary>
    /// Here each text is a complete library file, loaded next to a valid one. The cycle case
    /// expects the whole path, a -&gt; b -&gt; a, and the duplicate case expects the place of the
    /// first declaration as well as the second.
    /// </summary>
    public static IEnumerable<object[]> LibraryErrorCases() => new[]
    {
        Case("unknown asset type", """
            assets:
              ItemKnd:
                - { Id: a }
            """, "lib.assets.yaml(2,", "unknown asset type 'ItemKnd'"),
        Case("asset without id", """
            assets:
              ItemKind:
                - { Identifier: a }
            """, "lib.assets.yaml(3,", "field 'Id'", "needs an Id"),
        Case("duplicate asset id", """
            assets:
              ItemKind:
                - { Id: a }
                - { Id: a }
            """, "lib.assets.yaml(4,", "asset 'a'", "duplicate asset id 'a' (first in lib.assets.yaml line 3)"),
        Case("asset of the wrong type", """
            assets:
              ItemKind:
                - { Id: a, Upgrade: b }
              Preset:
                - { Id: b }
            """, "asset 'a'", "field 'Upgrade'", "asset 'b' is a Preset, not an ItemKind"),
        Case("asset naming a scene object", """
            assets:
              ItemKind:
                - { Id: a, Template: door }
            """, "asset 'a' (line 3)", "field 'Template'", "{ template: door }"),
        Case("template containing itself", """
            templates:
              a:
                children:
                  - template: b
              b:
                children:
                  - template: a
            """, "template 'a'", "contains itself: a -> b -> a"),
        Case("template field error", """
            templates:
              key:
                components:
                  - TestKey: { Twin: nobody }
            """, "lib.assets.yaml(4,", "template 'key', object 'key' (line 3)", "component TestKey", "field 'Twin'", "no object with id 'nobody'"),
        Case("unknown section", """
            asets: {}
            """, "lib.assets.yaml(1,", "unknown section 'asets'"),
    };

    [Theory]
    [MemberData(nameof(LibraryErrorCases))]
    public void Library_errors_name_the_file_the_record_and_the_field_and_keep_nothing(string name, string yaml, string[] fragments)
    {
        // Starts from an empty library instead of Setup, so that whatever it holds afterwards must
        // come from the failed batch.
        var lib = new ContentLibrary(ContentFixtures.Registry());
        var good = new ContentSource("good.assets.yaml", "assets:\n  ItemKind:\n    - { Id: good }\n");
        // Both files go in as one batch with the valid one first, which makes the checks below a
        // test of all or nothing across files.
        var e = Assert.Throws<ContentException>(() => lib.LoadLibrary(good, new ContentSource("lib.assets.yaml", yaml)));
        foreach (var f in fragments) Assert.True(e.Message.Contains(f, StringComparison.Ordinal), $"{name}: expected '{f}' in:\n{e.Message}");
        Assert.False(lib.TryGetAsset<ItemKind>("good", out _));
        Assert.Empty(lib.TemplateIds);
    }

    /// <summary>
    /// Shares its short name with the class nested in Other, so only the full names tell the two
    /// apart.
    /// </summary>
    public sealed class Dup : Component { }

    public static class Other
    {
        public sealed class Dup : Component { }
    }

    [Fact]
    public void Ambiguous_short_type_name_names_both_types_and_the_full_name_resolves_it()
    {
        // Registering both types is accepted; the clash is reported only when content uses the
        // short name.
        var lib = new ContentLibrary(new ContentTypeRegistry().RegisterTypes(typeof(Dup), typeof(Other.Dup)));
        var world = new World();
        var e = Assert.Throws<ContentException>(() => lib.LoadScene(new ContentSource("d.scene.yaml", "objects:\n  - { id: x, components: [Dup] }\n"), world.CreateScene("s")));
        Assert.Contains("ambiguous", e.Message);
        // Reflection joins nested type names with a plus sign, while content and messages use
        // dots, so the name is converted before comparing.
        Assert.Contains(typeof(Dup).FullName!.Replace('+', '.'), e.Message);
        Assert.Contains(typeof(Other.Dup).FullName!.Replace('+', '.'), e.Message);

        // The doubled braces give single ones in the interpolated YAML; the innermost pair inserts
        // the full type name.
        var roots = lib.LoadScene(new ContentSource("d.scene.yaml", $"objects:\n  - {{ id: x, components: [{typeof(Other.Dup).FullName!.Replace('+', '.')}] }}\n"), world.CreateScene("s2"));
        Assert.IsType<Other.Dup>(roots[0].Components.Single());
    }

    [Fact]
    public void A_content_folder_loads_its_library_files_and_finds_scenes_by_name()
    {
        var root = Directory.CreateTempSubdirectory("duskhouse-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "items"));
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            // The asset names a template in the next file, and that template names this asset, so
            // neither file can be resolved on its own and the folder must load as one batch.
            File.WriteAllText(Path.Combine(root, "items", "keys.assets.yaml"), "assets:\n  ItemKind:\n    - { Id: key_red, Template: { template: red_key } }\n");
            File.WriteAllText(Path.Combine(root, "items", "keys.templates.yaml"), "templates:\n  red_key:\n    components: [ TestKey: { Kind: key_red } ]\n");
            File.WriteAllText(Path.Combine(root, "scenes", "hall.scene.yaml"), "objects:\n  - { id: k, template: red_key }\n");
            var lib = ContentLibrary.LoadFolder(root, ContentFixtures.Registry());
            // A scene's name is its file name without the .scene.yaml ending, and the library
            // files do not appear in the list.
            Assert.Equal(new[] { "hall" }, lib.SceneNames);
            var key = lib.LoadScene("hall", new World().CreateScene("s")).Single().GetComponent<TestKey>()!;
            // Reaches the asset by way of scene, template and component, so a second copy made
            // along the way would fail here.
            Assert.Same(lib.GetAsset<ItemKind>("key_red"), key.Kind);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_failure_while_building_names_the_object_and_component_and_removes_everything_built()
    {
        var (_, scene, lib) = Setup();
        // The YAML itself is well formed and its types are known; the failure comes from the
        // Exploding component while objects are being built. A plain object with a child and a
        // template instance are listed before it, so there is something to remove.
        var e = Assert.Throws<ContentException>(() => lib.LoadScene(new ContentSource("b.scene.yaml", """
            objects:
              - id: fine
                children: [ { name: Child } ]
              - template: red_key
              - id: bomb
                children:
                  - name: Fuse
                    components: [ TestLock: { Code: x }, Exploding ]
            """), scene));
        Assert.Contains("b.scene.yaml(8,", e.Message);
        Assert.Contains("object 'Fuse' (line 7), component Exploding", e.Message);
        // The text of the component's own exception must survive inside the content error.
        Assert.Contains("the fuse was lit", e.Message);
        Assert.Empty(scene.Objects);
    }

    [Fact]
    public void All_errors_of_a_file_are_reported_at_once_in_line_order()
    {
        var lib = new ContentLibrary(ContentFixtures.Registry());
        // Three independent faults in two objects: a number for a boolean, a word for a number and
        // an unknown component type. Stopping at the first would leave the other two unreported.
        var errors = lib.CheckScene(new ContentSource("many.scene.yaml", """
            objects:
              - id: a
                components:
                  - TestDoor: { Locked: 3, Speed: fast }
              - id: b
                components:
                  - Nope
            """));
        Assert.Equal(new[] { "Locked", "Speed", null }, errors.Select(e => e.Field));
        Assert.Equal(new[] { 4, 4, 7 }, errors.Select(e => e.Line));
    }
}
