using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Dev;

/// <summary>
/// A small lit room played through a pawn instead of the first-person body (`--scene pawn-test`): the pawn walks
/// by its own movement, looks through its camera and carries the knife and the pistol, and its HUD is the pawn HUD.
/// A lamp switch on the far wall answers the interact button, and a loose crate takes the primary button's push.
/// </summary>
public static class PawnTestScene
{
    public const string Name = "pawn-test";
    public const float RoomSize = 7f;
    public const float WallHeight = 2.8f;
    public const string SwitchName = "Lamp switch";
    public const string CrateName = "Crate";

    // The pawn: a capsule with a grid, its movement and a camera at eye height that holds and aims the weapons.
    private const string PawnYaml = """
        objects:
          - id: pawn
            name: Pawn
            tag: Player
            layer: Pawn
            components:
              - CharacterController: { Height: 1.8, Radius: 0.3, StepOffset: 0.3 }
              - Core.Inventory.GridInventory: { HorizontalSize: 4, Size: 12 }
              - Pawn: { _weaponSocket: camera, _leftWeaponSocket: camera, _lookPoint: camera }
              - Core.CharacterControllerMovement: { _speed: 2.5, _inputSpeed: 8 }
            children:
              - id: camera
                name: Camera
                tag: MainCamera
                transform: { position: [0, 0.7, 0] }
                components: [ { Camera: { FieldOfView: 70, NearClip: 0.05 } }, AudioListener ]
        """;

    public static void Build(Scene scene)
    {
        scene.GetModule<RenderScene>().AmbientColor = new Color(0.14f, 0.13f, 0.12f);
        var wall = new Color(0.42f, 0.4f, 0.36f);
        TestRoomScene.Box(scene, "Floor", new Vector3(0, -0.05f, 0), new Vector3(RoomSize, 0.1f, RoomSize), new Color(0.32f, 0.24f, 0.17f));
        TestRoomScene.Box(scene, "Ceiling", new Vector3(0, WallHeight + 0.05f, 0), new Vector3(RoomSize, 0.1f, RoomSize), new Color(0.3f, 0.28f, 0.26f));
        TestRoomScene.Box(scene, "North wall", new Vector3(0, WallHeight / 2, RoomSize / 2), new Vector3(RoomSize, WallHeight, 0.15f), wall);
        TestRoomScene.Box(scene, "South wall", new Vector3(0, WallHeight / 2, -RoomSize / 2), new Vector3(RoomSize, WallHeight, 0.15f), wall);
        TestRoomScene.Box(scene, "East wall", new Vector3(RoomSize / 2, WallHeight / 2, 0), new Vector3(0.15f, WallHeight, RoomSize), wall);
        TestRoomScene.Box(scene, "West wall", new Vector3(-RoomSize / 2, WallHeight / 2, 0), new Vector3(0.15f, WallHeight, RoomSize), wall);

        var fill = scene.CreateObject("Fill light");
        fill.Transform.Position = new Vector3(0, WallHeight - 0.4f, -2.5f);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Color = new Color(0.55f, 0.6f, 0.75f);
        fillLight.Intensity = 0.5f;
        fillLight.Range = 8f;
        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0, WallHeight - 0.3f, 1f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.86f, 0.65f);
        light.Range = 8f;

        // The switch on the far wall, at eye height ahead of the pawn: it puts the lamp out and on again.
        var lampSwitch = TestRoomScene.Box(scene, SwitchName, new Vector3(0f, 1.55f, RoomSize / 2 - 0.12f), new Vector3(0.16f, 0.24f, 0.08f),
            new Color(0.85f, 0.75f, 0.45f));
        var interactable = lampSwitch.AddComponent<Core.Interactable>();
        var plate = lampSwitch.GetComponent<MeshRenderer>()!;
        plate.Static = false;
        interactable.Action += () =>
        {
            light.Enabled = !light.Enabled;
            plate.Material.Emission = light.Enabled ? new Color(0.25f, 0.2f, 0.08f) : new Color(0, 0, 0);
        };
        plate.Material.Emission = new Color(0.25f, 0.2f, 0.08f);

        // Heavy enough that the push of a shot slides and tips it rather than throwing it through the wall.
        var crate = TestRoomScene.Box(scene, CrateName, new Vector3(-0.8f, 0.3f, 1.8f), new Vector3(0.6f), new Color(0.55f, 0.4f, 0.2f));
        crate.GetComponent<MeshRenderer>()!.Static = false;
        crate.AddComponent<Rigidbody>().Mass = 20f;

        scene.CreateObject("Pawn spawner").AddComponent<PawnSpawner>();

        var game = scene.CreateObject("Game");
        game.Tag = Duskhouse.Game.Game.GameTag;
        game.AddComponent<Duskhouse.Game.Game>();
        scene.CreateObject("PlayerInitializer").AddComponent<Duskhouse.Game.PlayerInitializer>();
        var hud = scene.CreateObject("GameplayUI");
        hud.AddComponent<UICanvas>().Panel = UIGameplay.PanelPath;
        // The game scope asks for the settings; the pawn HUD shows none of them.
        hud.AddComponent<SettingsProvider>();
        hud.AddComponent<UIGameplay>();
    }

    /// <summary>
    /// Makes the pawn once the scene's scope is up (a file loaded while the scene is being built would wake before
    /// anything could inject it), and before the player record looks for the pawn it plays.
    /// </summary>
    public sealed class PawnSpawner : Component
    {
        private ContentLibrary _library = null!;

        public void Construct(ContentLibrary library) => _library = library;

        protected override void Awake()
        {
            var pawn = _library.LoadScene(new ContentSource("dev/pawn-test.scene.yaml", PawnYaml), Scene)[0];
            pawn.Transform.Position = new Vector3(0, 1f, -1f);
            pawn.AddComponent<PawnWalker>();
            pawn.AddComponent<WeaponsGiver>();
        }
    }

    /// <summary>Puts the knife, then the pistol, into the pawn's grid once the player owns the pawn, so the first goes to hand.</summary>
    public sealed class WeaponsGiver : Component
    {
        public string[] Weapons = { "knife", "pistol" };
        private LevelGraph.ObjectInfoProvider _items = null!;
        private bool _given;

        public void Construct(LevelGraph.ObjectInfoProvider items) => _items = items;

        protected override void Update()
        {
            if (_given || Duskhouse.Game.GamePlayer.Local.CurrentValue?.OwnedPawn.CurrentValue is not { } pawn || pawn.Inventory == null) return;
            _given = true;
            foreach (var id in Weapons)
                if (_items.GetInfo(id) is { } info) pawn.Inventory.PutItem(info, 1);
        }
    }

    /// <summary>
    /// Walks and turns the pawn through its movement: WASD, the arrows or the left stick walk (turned into world
    /// directions by the pawn's yaw); the right mouse button held, or the right stick, looks. The cursor stays free
    /// for the HUD's buttons. The camera pitches by the movement's vertical angle.
    /// </summary>
    public sealed class PawnWalker : Component
    {
        public float MouseDegreesPerUnit = 2f;
        public float StickDegreesPerSecond = 140f;

        private Core.PawnMovement? _movement;
        private Transform? _camera;
        private InputSystem? _input;

        protected override void Start()
        {
            _movement = GetComponent<Core.PawnMovement>();
            _camera = GetComponentInChildren<Camera>()?.Transform;
            _input = Scene.GetModule<InputSystem>();
            _input.CursorLocked = false;
        }

        protected override void Update()
        {
            if (_movement == null || _input == null) return;
            var dt = Scene.Time.DeltaTime;
            var local = new Vector2(Axis("Horizontal"), Axis("Vertical"));
            if (local.LengthSquared() > 1) local = Vector2.Normalize(local);
            var right = Transform.Right;
            var forward = Transform.Forward;
            _movement.MovementInputVector = new Vector2(right.X * local.X + forward.X * local.Y, right.Z * local.X + forward.Z * local.Y);

            var look = Vector2.Zero;
            if (_input.GetMouseButton(1)) look = new Vector2(Axis("Mouse X"), Axis("Mouse Y")) * MouseDegreesPerUnit / MathF.Max(dt, 1e-4f);
            var stick = InputSystem.ApplyDeadZone(_input.Device.GamepadConnected ? _input.Device.RightStick : Vector2.Zero, 0.15f);
            if (stick != Vector2.Zero) look = stick * StickDegreesPerSecond;
            _movement.TurnInputVector = look;
            if (_camera != null)
                _camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_movement.Turn.Y * MathUtil.Deg2Rad);
        }

        private float Axis(string name) => _input!.HasAxis(name) ? _input.GetAxis(name) : 0f;
    }
}
