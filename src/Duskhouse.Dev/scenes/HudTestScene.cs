using System.Collections;
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Platform;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.UI;
using Duskhouse.UI.Hud;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// The house with its HUD put into a state after a second (`--scene hud-test`), picked by `DUSKHOUSE_HUD`:
/// `full` (the default: the inventory open and every element of the HUD shown, for the HUD's cost), `none` (every
/// screen of the house hidden, the frame to compare with), `marker` (help asked, the target behind the player's
/// right), `blood` (two hits taken), `dialog` (the dialog box typing, its finger pointing at the help button).
/// </summary>
public static class HudTestScene
{
    public const string Name = "hud-test";
    public const string ModeVariable = "DUSKHOUSE_HUD";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        // The window logs what drawing the UI costs, as the HUD bench reads it.
        scene.GetModule<UISystem>().ReportDrawTimes = true;
        var director = scene.CreateObject("HUD director").AddComponent<Director>();
        director.Mode = Environment.GetEnvironmentVariable(ModeVariable) is { Length: > 0 } mode ? mode : "full";
        if (director.Mode is not ("full" or "none" or "marker" or "blood" or "dialog"))
            throw new ArgumentException($"expected {ModeVariable} to be full, none, marker, blood or dialog; got '{director.Mode}'");
    }

    public sealed class Director : Component
    {
        public string Mode = "full";
        public float Delay = 1f;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return new WaitForSeconds(Delay);
            var player = Scene.FindComponent<PlayerController>()!;
            var hud = Scene.FindComponent<UIManager>()!;
            switch (Mode)
            {
                case "none":
                    foreach (var canvas in Scene.FindComponents<UICanvas>()) canvas.Root.SetActive(false);
                    break;
                case "marker":
                    hud.EnableHelp();
                    if (hud.HelpItem is { } item) TurnAway(player, item.CenterTransform.Position, 120f);
                    break;
                case "blood":
                    player.Damage();
                    yield return new WaitForSeconds(0.8f);
                    player.Damage();
                    break;
                case "dialog":
                    ShowDialog(hud);
                    break;
                default:
                    Full(player, hud);
                    break;
            }
        }

        private void ShowDialog(UIManager hud)
        {
            var helper = Scene.FindComponent<UIHelperPanel>()!;
            helper.Show("The door to the cellar sticks in the cold. Grandfather kept the key where he kept his pipe, " +
                        "and nobody has seen his pipe since the winter he went down there.", () => helper.Hide());
            helper.ShowFinger(new Vector2(-760, 420));
        }

        /// <summary>Everything at once: the grid open over a full strip, help, blood, the notice, the prize, the timer.</summary>
        private void Full(PlayerController player, UIManager hud)
        {
            if (player.ObjectInfoProvider is { } catalogue)
                foreach (var (id, count) in new[] { ("key_red", 1), ("battery", 3), ("fuse", 1), ("key_blue", 1), ("screwdriver", 1), ("shells", 4) })
                    if (catalogue.GetInfo(id) is { } info) player.Inventory?.PutItem(info, count);
            player.SceneObject.AddComponent<InvisibilityComponent>();
            hud.EnableHelp();
            player.Damage();
            player.Damage();
            hud.ShowMessage("The door is locked. You need the brass key.", "icon_key_yellow");
            Scene.FindComponent<UIObtainingPanel>()?.Show("icon_coins_25", "+25 death points");
            if (hud.GetComponent<UICanvas>()!.Root.TryFind("hud-timer", out UIText timer))
            {
                timer.SetActive(true);
                timer.Text = "04:59";
            }
            Scene.FindComponent<UIInventoryManager>()?.OpenPlayerInventory();
            hud.ShowNotifyMessage(new NotifyPanelData { Message = "A notice with a picture", ViewSprites = { "icon_key_red", "icon_fuse" } });
        }

        private static void TurnAway(PlayerController player, Vector3 target, float degrees)
        {
            var d = target - player.Transform.Position;
            var toTarget = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
            foreach (var sign in new[] { 1f, -1f })
            {
                player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (toTarget - sign * degrees) * MathUtil.Deg2Rad);
                if (Vector3.Dot(Vector3.Normalize(new Vector3(d.X, 0, d.Z)), player.Transform.Right) > 0) break;
            }
        }
    }
}
