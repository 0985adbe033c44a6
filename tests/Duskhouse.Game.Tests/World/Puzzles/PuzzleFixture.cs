using System.Numerics;
using Duskhouse.Game.Tests.Player;
using Duskhouse.Game.Tests.Progression;
using Duskhouse.Interactables;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.Puzzles;
using Duskhouse.UI;
using PlayerController = Duskhouse.Player.PlayerController;

namespace Duskhouse.Game.Tests.Puzzles;

/// <summary>
/// A player on a floor in a scene whose scope injects every new component (a seeded random, the player, the
/// texts, a profile), with the shipped bindings, the in-game HUD's gameplay panel and the shipped minigame screen.
/// Puzzles are built inline in front of the player.
/// </summary>
public abstract class PuzzleFixture : InteractionFixture
{
    private static readonly string ContentRoot = Duskhouse.Shared.ContentLocator.Find();
    protected PuzzleFixture(int seed = 7) : base(new RandomService(seed))
    {
        Floor();
        P = Player(Vector3.Zero);
        Input = Scene.GetModule<InputSystem>();
        Input.Device.MousePresent = false;
        Input.Bindings = InputBindings.Load(Path.Combine(ContentRoot, "input", "bindings.yaml"));
        Localization = LocalizationService.LoadFolder(Path.Combine(ContentRoot, "localization"));
        Random = Scope.Random;

        var ui = Scene.GetModule<UISystem>();
        ui.Panels = GameUIElements.CreateLibrary(ContentRoot);
        var hud = Scene.CreateObject("GameUI");
        hud.Tag = UIManager.GameUITag;
        Gameplay = hud.AddComponent<UICanvas>().Root.AddChild(new UIElement { Id = "hud-gameplay" });

        Container = Scope.Container;
        Container.BindInstance(Localization);
        Store = Scope.Store;

        // Held until built, as a scene file's objects are, so the canvas knows its panel when it wakes.
        Scene.HoldNewObjects();
        var screen = Scene.CreateObject("MinigameUI");
        screen.AddComponent<UICanvas>().Panel = UIMinigamePanel.PanelPath;
        Panel = screen.AddComponent<UIMinigamePanel>();
        Keypad = screen.AddComponent<UIKeypadMinigame>();
        SafePanel = screen.AddComponent<UISafeMinigame>();
        CasketPanel = screen.AddComponent<UICasketMinigame>();
        ClickerPanel = screen.AddComponent<UIClickerMinigame>();
        Helper = screen.AddComponent<UIHelperPanel>();
        Container.BindInstance(Helper);
        Scene.ReleaseHeldObjects();
        Step();
    }

    protected PlayerController P { get; }
    protected InputSystem Input { get; }
    protected LocalizationService Localization { get; }
    protected SaveGameService Store { get; }
    protected RandomService Random { get; }
    protected DiContainer Container { get; }
    protected UIElement Gameplay { get; }
    protected UIMinigamePanel Panel { get; }
    protected UIKeypadMinigame Keypad { get; }
    protected UISafeMinigame SafePanel { get; }
    protected UICasketMinigame CasketPanel { get; }
    protected UIClickerMinigame ClickerPanel { get; }
    protected UIHelperPanel Helper { get; }
    protected UICanvas Screen => Panel.GetComponent<UICanvas>()!;

    protected void Step(int frames = 1) => World.RunFor(frames * Frame, Frame);

    /// <summary>
    /// A puzzle's object in front of the player: its interactable, a minigame of <paramref name="name"/> and a
    /// recorder that hears the minigame's success, which is how the lock it guards would open.
    /// </summary>
    protected (InteractableMinigame Minigame, MessageLog Opened) Puzzle(string name, Vector3? position = null, bool canBeCanceled = true)
    {
        var i = Interactable(name, position ?? new Vector3(0, 1.5f, 1.5f), 0.4f);
        var minigame = i.SceneObject.AddComponent<InteractableMinigame>();
        minigame.MinigameName = name;
        minigame.CanBeCanceled = canBeCanceled;
        var opened = Scene.CreateObject(name + " door").AddComponent<MessageLog>();
        minigame.SuccessListeners = new[] { opened.SceneObject };
        // The puzzle's own object hears the end, as a code lock clears its display then.
        minigame.CancelListeners = new[] { i.SceneObject };
        return (minigame, opened);
    }

    protected static TextMesh Text(SceneObject o) => o.AddComponent<TextMesh>();

    /// <summary>Holds a key for one frame and lets it go the next, as a player taps it.</summary>
    protected void Press(Key key)
    {
        Input.Device.SetKey(key, true);
        Step();
        Input.Device.SetKey(key, false);
        Step();
    }

    protected void Press(GamepadButton button)
    {
        Input.Device.GamepadConnected = true;
        Input.Device.SetGamepadButton(button, true);
        Step();
        Input.Device.SetGamepadButton(button, false);
        Step();
    }

    protected void Type(string digits)
    {
        foreach (var c in digits) Press(Key.Alpha0 + (c - '0'));
    }

    protected UIButton Button(string id) => Screen.Find<UIButton>(id);

    protected bool Shown(string id) => Screen.Root.FindById(id)!.ActiveInHierarchy;
}
