/*
 * Covers templates that inherit from a parent template. Most of the good cases load the
 * three-level Doors text, where door.red.big inherits from door.red and that from the abstract
 * door, and compare the finished objects with values traceable to one of the levels. The bad cases
 * expect load errors that point at the line, object and field. The last test spreads a chain of
 * parents over two loads and lists a child ahead of its parent.
 */
using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Content;

public class TemplateInheritanceTests
{
    // A parent door and two children: one changes a field, a list and a child part; one adds a part and a component.
    private const string Doors = """
        templates:
          door:
            abstract: true
            tag: Door
            transform: { position: [0, 1, 0], scale: 2 }
            components:
              - TestDoor: { Locked: true, Speed: 2, Angles: [10, 20], Frame: frame, Spawn: handle }
            children:
              - id: frame
                name: Frame
                components: [ { TestKey: { Data: { Label: oak, Count: 1 } } } ]
              - id: handle
                name: Handle
                transform: { position: [0.4, 0, 0] }
          door.red:
            parent: door
            name: RedDoor
            transform: { position: [0, 2, 0] }
            components:
              - TestDoor: { Speed: 5, Angles: [90] }
            children:
              - id: handle
                transform: { scale: 3 }
                components: [ TestLock: { Code: "42" } ]
          door.red.big:
            parent: door.red
            components:
              - TestDoor: { Locked: false }
              - WakeProbe: { Door: root, Label: big }
            id: root
            children:
              - id: plate
                name: Plate
        """;

    /// <summary>
    /// Passes the sources to one LoadLibrary call, so they form one batch; a test that needs a
    /// later batch calls LoadLibrary again on the returned library.
    /// </summary>
    private static ContentLibrary Load(params ContentSource[] sources)
    {
        var lib = new ContentLibrary(ContentFixtures.Registry());
        lib.LoadLibrary(sources);
        return lib;
    }

    [Fact]
    public void A_template_inherits_its_parents_object_overriding_what_it_sets_merging_components_by_type_and_children_by_id()
    {
        var lib = Load(new ContentSource("doors.templates.yaml", Doors));
        var red = lib.GetTemplate("door.red");
        var door = red.GetComponent<TestDoor>()!;

        // Fields it does not set are the parent's; a list it sets replaces the parent's.
        Assert.Equal((true, 5f), (door.Locked, door.Speed));
        // The parent's [10, 20] is gone, not extended to three angles.
        Assert.Equal(new[] { 90f }, door.Angles);
        // The child's TestDoor entry changes the inherited component; adding a second one would
        // fail here.
        Assert.Single(red.GetComponents<TestDoor>());
        Assert.Equal(("RedDoor", "Door"), (red.Name, red.Tag));
        // The transform's parts override one by one.
        Assert.Equal((new Vector3(0, 2, 0), new Vector3(2)), (red.Transform.LocalPosition, red.Transform.LocalScale));
        // The child with the parent's id changes that child; references in the parent point at it.
        var handle = red.Transform.Find("Handle")!.SceneObject;
        // Two children, not three: the handle entry reuses the inherited id, and frame is kept
        // though door.red never mentions it.
        Assert.Equal(2, red.Transform.ChildCount);
        // The handle keeps x = 0.4 from door and takes scale 3 from door.red.
        Assert.Equal((new Vector3(0.4f, 0, 0), new Vector3(3)), (handle.Transform.LocalPosition, handle.Transform.LocalScale));
        Assert.Equal("42", handle.GetComponent<TestLock>()!.Code);
        // Spawn was written in door, yet it leads to the handle that door.red changed, so ids are
        // resolved within the finished copy.
        Assert.Same(handle, door.Spawn);
        Assert.Equal("oak", door.Frame!.GetComponent<TestKey>()!.Data.Label);

        // A grandchild inherits through its parent, adds a component and a child, and names its own id.
        var big = lib.GetTemplate("door.red.big");
        // Locked is overridden by door.red.big itself; Speed is 5 from door.red, not the 2 of
        // door, since the nearest ancestor that sets a field wins.
        Assert.Equal((false, 5f), (big.GetComponent<TestDoor>()!.Locked, big.GetComponent<TestDoor>()!.Speed));
        // The probe refers to the id root, which the template gives itself further down, so a
        // reference may come before the id it names.
        Assert.Same(big.GetComponent<TestDoor>(), big.GetComponent<WakeProbe>()!.Door);
        // Inherited children keep their order and new ones follow them.
        Assert.Equal(new[] { "Frame", "Handle", "Plate" }, Enumerable.Range(0, big.Transform.ChildCount).Select(i => big.Transform.GetChild(i).SceneObject.Name));
        // The big door does not mention the handle, so scale 3 has passed down from door.red.
        Assert.Equal(new Vector3(3), big.Transform.Find("Handle")!.LocalScale);

        // Copies are separate: the parent's list is not shared with its children.
        Assert.NotSame(door.Angles, big.GetComponent<TestDoor>()!.Angles);
    }

    [Fact]
    public void An_abstract_template_is_never_made_listed_or_named_by_content()
    {
        var lib = Load(new ContentSource("doors.templates.yaml", Doors));
        Assert.DoesNotContain("door", lib.TemplateIds);
        Assert.Contains("door.red", lib.TemplateIds);
        Assert.False(lib.HasTemplate("door"));
        // An abstract id fails like an unknown one, with KeyNotFoundException, but the message
        // tells why.
        Assert.Contains("abstract", Assert.Throws<KeyNotFoundException>(() => lib.GetTemplate("door")).Message);

        var e = Assert.Throws<ContentException>(() => lib.LoadScene(new ContentSource("hall.scene.yaml", """
            objects:
              - template: door
              - components: [ { TestDoor: { Frame: { template: door } } } ]
            """), new World().CreateScene("hall")));
        // Content can name a template as an object's source or as the value of a component field.
        // Both uses are refused, and one load reports the two together.
        Assert.Equal(new[] { (2, "template"), (3, "Frame") }, e.Errors.Select(x => (x.Line, x.Field!)));
        Assert.All(e.Errors, x => Assert.Contains("is abstract", x.Reason));
    }

    [Theory]
    [InlineData("  a: { parent: nothing }", 1, "template 'a'", "parent", "no template 'nothing' to inherit from")]
    [InlineData("  a: { parent: b }\n  b: { parent: c }\n  c: { parent: a }", 1, "template 'a'", "parent", "the parents come back to this template: a -> b -> c -> a")]
    [InlineData("  a: { parent: a }", 1, "template 'a'", "parent", "a -> a")]
    [InlineData("  a: { children: [ { id: x } ] }\n  b: { parent: a, children: [ { id: k, children: [ { id: x } ] } ] }", 2, "template 'b', object 'x'", "id", "is an object of the parent template 'a'")]
    [InlineData("  a: { children: [ { id: x } ] }\n  b: { parent: a, children: [ { id: x, template: a } ] }", 2, "template 'b', object 'x'", "template", "keeps what it is made of")]
    [InlineData("  a: {}\n  b: { parent: a, template: a }", 2, "template 'b'", "template", "made of its parent")]
    [InlineData("  a: { abstract: maybe }", 1, "template 'a', object", "abstract", "needs true or false")]
    public void A_missing_or_circular_parent_is_a_load_error_naming_the_file_template_and_field(string templates, int line, string obj, string field, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Load(new ContentSource("t.templates.yaml", "templates:\n" + templates)));
        // A circle of three templates still gives one error, placed at a, not one for each member.
        var error = Assert.Single(e.Errors);
        // The rows count lines within their own text; the "templates:" line put in front moves
        // them down by one.
        Assert.Equal(("t.templates.yaml", line + 1, obj, field), (error.File, error.Line, error.Object, error.Field));
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_parent_may_come_from_an_earlier_batch_and_a_file_may_list_children_before_their_parent()
    {
        var lib = Load(new ContentSource("base.templates.yaml", "templates:\n  base: { abstract: true, components: [ { TestDoor: { Speed: 3 } } ] }"));
        // late comes before its parent mid, and mid's parent is already in the library from the
        // first load.
        lib.LoadLibrary(new ContentSource("more.templates.yaml", "templates:\n  late: { parent: mid }\n  mid: { parent: base, components: [ { TestDoor: { Locked: true } } ] }"));
        var late = lib.GetTemplate("late").GetComponent<TestDoor>()!;
        // late sets nothing itself: Speed 3 comes from base, two levels up and one batch earlier,
        // and Locked from mid.
        Assert.Equal((3f, true), (late.Speed, late.Locked));
    }
}
