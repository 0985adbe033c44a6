/*
 * Checks the way from a YAML template to a player in the scene, and the errors raised when a
 * required field is missing. Load reads the text into a ContentLibrary, and PlayerTemplate.Create
 * then builds the player from that library. Body is the player template used here, and Tuning
 * repeats its controller numbers, so the two must be changed together. The rows for the failing
 * cases are mostly made by cutting text out of Body, which makes its indentation matter as well.
 */
using System.Numerics;
using System.Reflection;
using Core.Inventory;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerTemplateTests : PlayerFixture
{
    // Numbers unlike the shipped ones, so nothing can pass on a second set kept in code.
    private const string Body = """
        templates:
          player.body:
            name: Player
            tag: Player
            layer: Pawn
            components:
              - CharacterController: { Height: 1.6, Radius: 0.25, StepOffset: 0.2 }
              - Core.Inventory.GridInventory: { HorizontalSize: 3, Size: 9 }
              - Pawn
              - PlayerInput
              - PlayerController:
                  _camera: camera
                  _handsRoot: hands
                  _lookAtPoint: aim
                  _handsRig: head
                  KnockOffCameraTarget: knock_off
                  ItemTransform: item_point
                  MovementSpeed: 2.5
                  RunSpeed: 4.5
                  MaxStamina: 4
                  StaminaRegen: 0.5
                  AccelerationSpeed: 15
                  FallingSpeed: 9
                  SitdownHeight: 0.8
                  SitdownRadius: 0.2
                  SitdownMovementSpeed: 1.25
                  HandsSitdownScale: 0.4
                  CameraRotationSpeed: 150
                  _verticalTurnSensevity: 0.75
                  _lookHandsSmoothTime: 0.25
                  InteractDistance: 4
                  InteractRadius: 0.1
                  HelpRadiusMax: 2
                  HelpForce: 0.8
                  HelpForceMax: 0.2
                  _inputHelpDelay: 0.4
                  DefaultHealth: 4
                  DieDefaultDuration: 2.5
              - PlayerDeathView
              - PlayerChestLight: { Light: flashlight }
            children:
              - id: head
                name: Head
                layer: Pawn
                components: [ { PlayerLookRig: { Target: aim, EyeBelowTop: 0.1 } } ]
                children:
                  - id: camera
                    name: Camera
                    tag: MainCamera
                    components: [ { Camera: { FieldOfView: 65, NearClip: 0.04 } } ]
                    children: [ { id: flashlight, name: Flashlight, components: [ { Light: { Type: Spot, Range: 12 } } ] } ]
                  - id: hands
                    name: Hands
                    layer: FirstPerson
                    transform: { position: [0, -0.2, 0.35] }
                    children: [ { id: item_point, name: Item point, layer: FirstPerson, transform: { position: [0.2, 0, 0.2] } } ]
                  - { id: knock_off, name: Knock-off target, transform: { position: [0, -0.1, -0.3] } }
              - { id: aim, name: Aim point, transform: { position: [0, 0, 2] } }
        """;

    /// <summary>
    /// Registers the content types from the assembly that holds PlayerTemplate, then loads the text
    /// under the given file name, which is the name that errors report. Required fields are checked
    /// during this load, so a bad template throws here, before a player is built.
    /// </summary>
    private static ContentLibrary Load(string yaml, string file = "player.templates.yaml")
    {
        var library = new ContentLibrary(new ContentTypeRegistry().Register(typeof(PlayerTemplate).Assembly));
        library.LoadLibrary(new ContentSource(file, yaml));
        return library;
    }

    // Every number the controller requires, as the fixture writes it; the test checks the list is complete.
    private static readonly (string Field, float Value)[] Tuning =
    {
        ("MovementSpeed", 2.5f), ("RunSpeed", 4.5f), ("MaxStamina", 4f), ("StaminaRegen", 0.5f), ("AccelerationSpeed", 15f),
        ("FallingSpeed", 9f), ("SitdownHeight", 0.8f), ("SitdownRadius", 0.2f), ("SitdownMovementSpeed", 1.25f),
        ("HandsSitdownScale", 0.4f), ("CameraRotationSpeed", 150f), ("_verticalTurnSensevity", 0.75f), ("_lookHandsSmoothTime", 0.25f),
        ("InteractDistance", 4f), ("InteractRadius", 0.1f), ("HelpRadiusMax", 2f), ("HelpForce", 0.8f), ("HelpForceMax", 0.2f),
        ("_inputHelpDelay", 0.4f), ("DefaultHealth", 4f), ("DieDefaultDuration", 2.5f),
    };

    [Fact]
    public void The_player_built_from_its_template_has_the_contents_sizes_and_tuning()
    {
        var feet = new Vector3(1, 0, 2);
        // The player stands away from the origin and turned by 90 degrees, so an offset read in
        // world space by mistake would not match the local numbers in Body.
        var p = PlayerTemplate.Create(Load(Body), Scene, feet, 90f, withDeviceInput: false);
        var capsule = p.GetComponent<CharacterController>()!;
        var head = p.ViewCamera!.Transform.Parent!;
        var grid = p.GetComponent<GridInventory>()!;
        var fields = typeof(PlayerController).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Reads a field by name through reflection, since the search must cover fields that are
        // not public too. The conversion lets number types other than float share the one list,
        // and Single throws when a name in Tuning matches no field.
        float Field(string name) => Convert.ToSingle(fields.Single(f => f.Name == name).GetValue(p));

        // Most values are copied from Body, but the eye height is derived: half the capsule's
        // height less EyeBelowTop, 1.6 / 2 - 0.1 = 0.7 above the middle.
        var expected = new (string What, float Value)[]
        {
            ("capsule height", 1.6f), ("capsule radius", 0.25f), ("step", 0.2f),
            // Stood a hand's breadth above its feet, the eyes just under the top of the capsule.
            ("feet above the floor", 0.1f), ("eyes above the body's middle", 0.7f),
            ("field of view", 65f), ("near clip", 0.04f), ("torch range", 12f),
            ("grid columns", 3f), ("grid cells", 9f),
            ("hands forward", 0.35f), ("hand point right", 0.2f), ("knock-off back", -0.3f),
        }.Concat(Tuning.Select(t => (What: t.Field, t.Value)));
        // Must name the same items in the same order as the expected list, because the two are
        // compared as sequences.
        var actual = new (string What, float Value)[]
        {
            ("capsule height", capsule.Height), ("capsule radius", capsule.Radius), ("step", capsule.StepOffset),
            ("feet above the floor", p.PivotPoint.Y - feet.Y), ("eyes above the body's middle", head.LocalPosition.Y),
            ("field of view", p.ViewCamera.FieldOfView), ("near clip", p.ViewCamera.NearClip), ("torch range", p.GetComponent<PlayerChestLight>()!.Light!.Range),
            ("grid columns", grid.HorizontalSize), ("grid cells", grid.Size),
            ("hands forward", p.ItemTransform!.Parent!.LocalPosition.Z), ("hand point right", p.ItemTransform.LocalPosition.X), ("knock-off back", p.KnockOffCameraTarget!.LocalPosition.Z),
        }.Concat(Tuning.Select(t => (What: t.Field, Value: Field(t.Field))));

        // Comparing text with at most three decimals hides float rounding, for instance in the 0.1
        // that comes from subtracting two heights, and a failure shows the item's name beside its
        // number.
        Assert.Equal(expected.Select(e => $"{e.What} = {e.Value:0.###}"), actual.Select(a => $"{a.What} = {a.Value:0.###}"));
        var required = fields.Where(f => f.IsDefined(typeof(RequiredAttribute))).Select(f => f.Name).Order();
        // Keeps Tuning complete. A newly required field of the controller has to be added to Body,
        // or the load above throws, and to Tuning, or this comparison fails; sorting both sides
        // makes the order irrelevant.
        Assert.Equal(required, Tuning.Select(t => t.Field).Order());
        Assert.Equal(LayersHelper.PawnIndex, p.SceneObject.Layer);
        Assert.Equal(LayersHelper.FirstPersonIndex, p.ItemTransform.SceneObject.Layer);
        Assert.Equal("MainCamera", p.ViewCamera.SceneObject.Tag);
    }

    [Fact]
    public void The_device_input_sits_before_the_controller_it_drives_and_a_test_player_has_none()
    {
        Floor();
        var library = Load(Body);
        var played = PlayerTemplate.Create(library, Scene, Vector3.Zero);
        // Placed 5 units to the side so that the two players do not stand in each other's way.
        var driven = PlayerTemplate.Create(library, Scene, new Vector3(5, 0, 0), withDeviceInput: false);

        var order = played.SceneObject.Components.Select(c => c.GetType()).ToList();
        Assert.True(order.IndexOf(typeof(PlayerInput)) < order.IndexOf(typeof(PlayerController)));
        Assert.Null(driven.GetComponent<PlayerInput>());
        World.RunFor(0.1f, Frame);
        // The input found its controller: with nothing pressed it holds the player still.
        driven.Move(new Vector2(0, 1));
        played.Move(new Vector2(0, 1));
        World.RunFor(0.5f, Frame);
        // Both players got the same call, so the one without device input serves as the control:
        // it walks, while the other has its order overwritten.
        Assert.True(driven.MovementVector.Z > 1f);
        Assert.Equal(0f, played.MovementVector.Z, 3);
    }

    /// <summary>
    /// Each row holds the text, the file name and the object, component and field the error must
    /// name. A Replace has to match Body after the raw string has lost the indentation of its
    /// closing quotes: 18 spaces in the source less 8 leaves the 10 written here. The third row
    /// expects the child "head" rather than the template's own name, and the last uses another
    /// component, so the rule is not tied to the player.
    /// </summary>
    public static TheoryData<string, string, string, string, string> MissingFields => new()
    {
        { Body.Replace("          MovementSpeed: 2.5\n", ""), "player.templates.yaml", "player.body", "PlayerController", "MovementSpeed" },
        { Body.Replace("          _inputHelpDelay: 0.4\n", ""), "player.templates.yaml", "player.body", "PlayerController", "_inputHelpDelay" },
        { Body.Replace(", EyeBelowTop: 0.1", ""), "player.templates.yaml", "head", "PlayerLookRig", "EyeBelowTop" },
        {
            """
            templates:
              lock.marker:
                components: [ { HouseLockMarker: { Padlock: padlock } } ]
                children: [ { id: padlock, components: [ MeshRenderer ] } ]
            """,
            "level.templates.yaml", "lock.marker", "HouseLockMarker", "Bolt"
        },
    };

    [Theory]
    [MemberData(nameof(MissingFields))]
    public void A_template_that_leaves_out_a_required_number_is_refused_naming_file_object_component_and_field(
        string yaml, string file, string obj, string component, string field)
    {
        // Replace returns its input unchanged when nothing matches, so a row whose search text no
        // longer fits Body stops here instead of failing later for an unclear reason.
        Assert.NotEqual(Body, yaml);
        var e = Assert.Throws<ContentException>(() => Load(yaml, file));

        // One missing field must give exactly one error, with no follow-up errors beside it.
        var error = Assert.Single(e.Errors);
        Assert.Equal(file, error.File);
        // Only part of the text has to match, so the reported object may carry more than the bare
        // name.
        Assert.Contains(obj, error.Object);
        Assert.Equal(component, error.Component);
        Assert.Equal(field, error.Field);
        Assert.Contains("required", error.Reason);
    }
}
