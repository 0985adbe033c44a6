/*
 * Checks which element UI.Raycast returns for a screen point and which button a tap therefore
 * reaches. Each test places elements through a UITestRig, calls Step so that their rectangles are
 * laid out, and then probes fixed points. Coordinates start at the bottom left with y upwards, and
 * a nested element is placed relative to its parent. The last test goes beyond raycasting and
 * follows taps through to OnClick.
 */
using System.Numerics;
using Duskhouse.Platform.UI;

namespace Duskhouse.Platform.Tests.UI;

public class UIHitTestTests
{
    [Fact]
    public void Topmost_drawn_element_wins_and_reordering_changes_the_winner()
    {
        var rig = new UITestRig();
        var back = rig.Place(new UIImage(), 0, 0, 400, 400, "back");
        var front = rig.Place(new UIImage(), 100, 100, 400, 400, "front");
        var child = UITestRig.Place(back, new UIImage(), 150, 150, 50, 50, "child");
        rig.Step();

        Assert.Same(back, rig.UI.Raycast(new Vector2(50, 50)));
        Assert.Same(front, rig.UI.Raycast(new Vector2(160, 160))); // over back's child: front is drawn after both
        back.SetAsLastSibling();
        Assert.Same(child, rig.UI.Raycast(new Vector2(160, 160))); // now back's subtree is on top, its child above it
        // (120,120) misses the child, which covers 150 to 200, but lies in both large images, so
        // back wins purely by its new sibling order.
        Assert.Same(back, rig.UI.Raycast(new Vector2(120, 120)));
        Assert.Null(rig.UI.Raycast(new Vector2(600, 600)));
    }

    [Fact]
    public void Higher_sort_order_canvas_is_hit_first_whatever_the_creation_order()
    {
        var rig = new UITestRig();
        var top = rig.AddCanvas(10);
        var low = rig.AddCanvas(-5);
        var onTop = UITestRig.Place(top.Root, new UIImage(), 0, 0, 100, 100);
        UITestRig.Place(rig.Canvas.Root, new UIImage(), 0, 0, 100, 100);
        UITestRig.Place(low.Root, new UIImage(), 0, 0, 100, 100);
        rig.Step();

        Assert.Same(onTop, rig.UI.Raycast(new Vector2(10, 10)));
        // Canvases runs in ascending sort order, -5 first and 10 last, so the canvas that is hit
        // first stands at the end.
        Assert.Equal(new[] { low, rig.Canvas, top }, rig.UI.Canvases);
    }

    [Fact]
    public void What_pointers_pass_through_inactive_non_targets_non_blocking_groups_and_clipped_parts()
    {
        var rig = new UITestRig();
        var below = rig.Place(new UIImage(), 0, 0, 1000, 1000, "below");
        var inactive = rig.Place(new UIImage(), 0, 0, 100, 100, "inactive");
        inactive.SetActive(false);
        rig.Place(new UIText { Text = "label" }, 100, 0, 100, 100); // texts do not catch pointers by default
        // BlocksRaycasts on a group covers its descendants: the button inside ghost would
        // otherwise catch (250,50).
        var ghost = rig.Place(new UIElement { CanvasGroup = new UICanvasGroup { BlocksRaycasts = false } }, 200, 0, 100, 100);
        UITestRig.Place(ghost, new UIButton(), 0, 0, 100, 100);
        var viewport = rig.Place(new UIScrollList(), 300, 0, 100, 100, "viewport");
        var row = UITestRig.Place(viewport, new UIButton(), 0, 0, 100, 300, "row"); // reaches above the viewport
        rig.Step();

        Assert.Same(below, rig.UI.Raycast(new Vector2(50, 50)));
        Assert.Same(below, rig.UI.Raycast(new Vector2(150, 50)));
        Assert.Same(below, rig.UI.Raycast(new Vector2(250, 50)));
        Assert.Same(row, rig.UI.Raycast(new Vector2(350, 50)));
        Assert.Same(below, rig.UI.Raycast(new Vector2(350, 150))); // the row's part outside the viewport is clipped
    }

    [Fact]
    public void Non_interactable_group_still_catches_the_tap_but_its_button_does_not_click()
    {
        var rig = new UITestRig();
        var clicks = new List<string>();
        var under = rig.Place(new UIButton(), 0, 0, 200, 200);
        under.OnClick += () => clicks.Add("under");
        var panel = rig.Place(new UIImage { CanvasGroup = new UICanvasGroup { Interactable = false } }, 0, 0, 200, 200);
        var button = UITestRig.Place(panel, new UIButton(), 50, 50, 100, 100);
        button.OnClick += () => clicks.Add("button");
        rig.Step();

        // (100,100) lies on the button and (10,10) on the bare panel; both taps stop there, so the
        // button beneath hears neither.
        rig.Tap(100, 100);
        rig.Tap(10, 10);
        Assert.Empty(clicks);
        Assert.Equal(UISelectionState.Disabled, button.CurrentState);
        Assert.False(button.Click());

        panel.CanvasGroup!.Interactable = true;
        rig.Tap(100, 100);
        // With the group no longer blocking, the same tap falls through panel and button to under,
        // which gives the second entry.
        panel.CanvasGroup.BlocksRaycasts = false;
        rig.Tap(100, 100);
        Assert.Equal(new[] { "button", "under" }, clicks);
    }
}
