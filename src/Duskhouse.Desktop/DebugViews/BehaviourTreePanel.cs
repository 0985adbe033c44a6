/*
 * Builds a debug text panel from scratch on each Draw2D call. The draw first gathers rows of text,
 * colour and indent, with Senses adding the monster's rows and then each tree adding its own. Only
 * then does it paint, because the backdrop's height depends on the final row count. Between frames
 * only Enabled carries meaning; BeforeStep flips it on the key press and Draw2D reads it.
 */
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.BehaviourTrees;
using Raylib_cs;

namespace Duskhouse.Desktop.DebugViews;

/// <summary>
/// With the F4 view, every running behaviour tree in a panel on the right: each node indented under its parent and
/// coloured by its last answer (yellow running, green success, red failure, grey not run), dimmed when it was not
/// ticked this frame, then the blackboard's variables. The monster's senses head the panel, so both read together.
/// </summary>
public sealed class BehaviourTreePanel : IDesktopLayer
{
    private const int FontSize = 12;
    private const int LineHeight = 14;
    private const int Width = 360;
    // Below the HUD's clock in the top right corner.
    private const int Top = 52;
    private static readonly Raylib_cs.Color Running = new(250, 220, 60, 255);
    private static readonly Raylib_cs.Color Success = new(90, 220, 110, 255);
    /// <summary>
    /// Also marks tree init errors and the row shown while the monster sees the player, so a new
    /// colour here changes those too.
    /// </summary>
    private static readonly Raylib_cs.Color Failure = new(240, 90, 80, 255);
    private static readonly Raylib_cs.Color Inactive = new(150, 150, 150, 255);
    private static readonly Raylib_cs.Color Backdrop = new(0, 0, 0, 170);
    /// <summary>
    /// Cleared and refilled by each draw that gets past the early return; kept as a field so the
    /// list's storage is reused.
    /// </summary>
    private readonly List<BehaviourTreeOwner> _owners = new();

    public int Order => 905;
    /// <summary>Follows F4 and DUSKHOUSE_DEBUG_VIEW=1 as the rest of the debug view does.</summary>
    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable("DUSKHOUSE_DEBUG_VIEW") == "1";

    public void Load(DesktopContext context) { }

    public void BeforeStep(DesktopContext context)
    {
        if (!context.Headless && Raylib.IsKeyPressed(KeyboardKey.F4)) Enabled = !Enabled;
    }

    public void AfterStep(DesktopContext context) { }

    public void Draw3D(DesktopContext context) { }

    public void Draw2D(DesktopContext context)
    {
        if (!Enabled || context.Headless || context.Scene is not { } scene) return;
        _owners.Clear();
        _owners.AddRange(scene.FindComponents<BehaviourTreeOwner>());
        var lines = new List<(string Text, Raylib_cs.Color Color, int Indent)>();
        Senses(scene, lines);
        foreach (var owner in _owners)
        {
            // An owner without a tree adds no rows, while a disabled owner that has one stays
            // listed as stopped.
            if (owner.Behaviour is not { } tree) continue;
            lines.Add(($"tree '{tree.Name}' on {owner.SceneObject.Name}{(owner.IsActiveAndEnabled ? "" : " (stopped)")}, tick {tree.TickCount}", Raylib_cs.Color.White, 0));
            foreach (var error in tree.InitErrors) lines.Add(("! " + error, Failure, 1));
            for (var i = 0; i < tree.Nodes.Count; i++)
            {
                var node = tree.Nodes[i];
                var color = ColorOf(node.Status);
                // Compared with the tree's own count, not the frame: at tick 40, a node last
                // ticked at 37 keeps its status colour at 45% opacity. If the count stands still,
                // the nodes of the last tick stay bright.
                if (node.LastTick != tree.TickCount) color = Raylib.ColorAlpha(color, 0.45f);
                // The extra 1 keeps nodes right of the tree's header at indent 0; depth 2 gives
                // indent 3, drawn 36 pixels in.
                lines.Add(($"{node.Label}: {node.Status.ToString().ToLowerInvariant()}", color, tree.DepthOf(i) + 1));
            }
            foreach (var v in tree.Blackboard.Variables)
                lines.Add(($"${v.Name} = {Describe(v.BoxedValue)}", Raylib_cs.Color.LightGray, 1));
        }
        if (lines.Count == 0) return;
        // On a 1280 pixel wide screen the text starts at 910 and the backdrop spans 904 to 1276.
        var x = context.ScreenWidth - Width - 10;
        Raylib.DrawRectangle(x - 6, Top - 4, Width + 12, lines.Count * LineHeight + 8, Backdrop);
        for (var i = 0; i < lines.Count; i++)
            Raylib.DrawText(lines[i].Text, x + lines[i].Indent * 12, Top + i * LineHeight, FontSize, lines[i].Color);
    }

    private static void Senses(Platform.SceneGraph.Scene scene, List<(string, Raylib_cs.Color, int)> lines)
    {
        if (scene.FindComponent<Duskhouse.AI.MonsterAI>() is not { } monster) return;
        var logic = monster.AttackLogic;
        var present = monster.Enabled && monster.SceneObject.ActiveInHierarchy;
        lines.Add(($"monster: {(present ? "in the house" : "away")}, room {monster.CurrentRoom?.Name ?? "none"}", Raylib_cs.Color.White, 0));
        // Without attack logic the panel keeps just the presence row. Sight alone picks the
        // colour; anger shows only in the text.
        if (logic != null)
            lines.Add(($"sees player {(logic.IsSeePlayer ? "yes" : "no")}, angry {(logic.IsAngry ? "yes" : "no")}, action '{monster.CurrentAction}'", logic.IsSeePlayer ? Failure : Inactive, 1));
    }

    private static Raylib_cs.Color ColorOf(NodeStatus status) => status switch
    {
        NodeStatus.Running => Running,
        NodeStatus.Success => Success,
        NodeStatus.Failure => Failure,
        _ => Inactive,
    };

    /// <summary>
    /// Components show their scene object's name, and floats keep at most two decimals, so 0.456
    /// reads 0.46 and 3 reads 3.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "none",
        Platform.SceneGraph.Component c => c.SceneObject.Name,
        System.Numerics.Vector3 p => $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})",
        float f => f.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public void Dispose() { }
}
