/*
 * Drives scripted fingers and a mouse over UI elements and checks which of them get pointer
 * events, in what order, and when a click counts. The rig's input helpers write device state and
 * then step the world, so a press, each move and a release land on separate frames. Tests place
 * their elements first and run a frame before the first press. Results are read from a shared
 * string log, click counters or element state.
 */
using System.Numerics;
using Duskhouse.Platform.UI;

namespace Duskhouse.Platform.Tests.UI;

public class UIPointerEventTests
{
    [Fact]
    public void Drag_sequence_from_press_to_drop()
    {
        var rig = new UITestRig();
        var log = new List<string>();
        var item = rig.Place(new EventRecorder(log, "item"), 0, 0, 100, 100);
        var cell = rig.Place(new EventRecorder(log, "cell"), 500, 0, 100, 100);
        rig.Step();

        rig.FingerDown(0, 50, 50);
        rig.FingerMove(0, 55, 50); // within the drag threshold
        // 20 units from the press starts the drag, where 5 did not. The first delta is still 15,
        // because it is measured from the previous position (55), not from the press.
        rig.FingerMove(0, 70, 50);
        // The dragged view stops catching pointers so the cell beneath it can take the drop.
        item.RaycastTarget = false;
        // The dragged item keeps receiving drags here although the cell is now the element under
        // the finger.
        rig.FingerMove(0, 540, 40);
        rig.FingerUp(0);

        // Order matters: hover changes come before the drag of the same frame, and on release Up
        // precedes Drop, which precedes EndDrag. No Click follows a drag.
        Assert.Equal(new[]
        {
            "item:Enter", "item:Down",
            "item:BeginDrag", "item:Drag(15,0)",
            "item:Exit", "cell:Enter", "item:Drag(470,-10)",
            "item:Up", "cell:Drop(item)", "item:EndDrag", "cell:Exit",
        }, log);
        var last = item.Drags[^1];
        Assert.Equal(new Vector2(50, 50), last.PressPosition);
        Assert.Equal(0, last.PointerId);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_element()
    {
        var rig = new UITestRig();
        var clicks = 0;
        var button = rig.Place(new UIButton(), 0, 0, 100, 100);
        button.OnClick += () => clicks++;
        rig.Place(new UIImage(), 200, 0, 100, 100);
        rig.Step();

        rig.Tap(50, 50);
        Assert.Equal(1, clicks);
        rig.Swipe(new Vector2(50, 50), new Vector2(250, 50)); // released elsewhere
        rig.Swipe(new Vector2(250, 50), new Vector2(50, 50)); // pressed elsewhere
        Assert.Equal(1, clicks);
        // Neither half-finished press may leave the button stuck in its pressed or highlighted
        // look.
        Assert.Equal(UISelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void Two_fingers_work_independently()
    {
        var rig = new UITestRig();
        var log = new List<string>();
        var stick = rig.Place(new EventRecorder(log, "stick"), 0, 0, 300, 300);
        var clicks = 0;
        var fire = rig.Place(new UIButton(), 1600, 0, 200, 200);
        fire.OnClick += () => clicks++;
        rig.Step();

        rig.FingerDown(0, 150, 150);
        rig.FingerMove(0, 200, 150);
        // Finger 0 stays in the device's touch list at (200,150) while finger 1 acts, so its drag
        // is held, not ended.
        rig.FingerDown(1, 1700, 100); // the second finger presses while the first drags
        Assert.True(fire.IsPressed);
        rig.FingerMove(0, 250, 180);
        rig.FingerUp(1);
        rig.FingerMove(0, 260, 180);
        rig.FingerUp(0);

        Assert.Equal(1, clicks);
        // Three moves give three drags; the frames where only finger 1 changed add none. The
        // finger lifts over the stick itself, so the stick is also its own drop target.
        Assert.Equal(new[] { "stick:Enter", "stick:Down", "stick:BeginDrag", "stick:Drag(50,0)", "stick:Drag(50,30)", "stick:Drag(10,0)", "stick:Up", "stick:Drop(stick)", "stick:EndDrag", "stick:Exit" }, log);
        Assert.All(stick.Drags, d => Assert.Equal(0, d.PointerId));
    }

    [Fact]
    public void Dragging_a_list_over_a_button_scrolls_and_does_not_click()
    {
        var rig = new UITestRig();
        var list = rig.Place(new UIScrollList(), 0, 0, 400, 400);
        var content = list.AddChild(new UIElement());
        content.SetAnchor(UIAnchorPreset.StretchTop);
        content.Layout = new UIVerticalLayoutGroup { FitHeight = true, ChildControlWidth = true };
        list.Content = content;
        var clicks = 0;
        // Ten rows of 100 make the content 1000 high in a 400 high list, which leaves a scroll
        // range of 600.
        var rows = Enumerable.Range(0, 10).Select(_ => content.AddChild(new UIButton { SizeDelta = new Vector2(0, 100) })).ToList();
        rows[0].OnClick += () => clicks++;
        // Without inertia the content rests where the finger left it, so the positions below can
        // be checked right after release.
        list.Inertia = false;
        rig.Step();

        rig.Swipe(new Vector2(200, 350), new Vector2(200, 550)); // drag up by 200 while over the first row
        Assert.Equal(0, clicks);
        Assert.False(rows[0].IsPressed);
        // The full 200 arrives: the distance spent crossing the drag threshold is not lost.
        Assert.Equal(200, content.AnchoredPosition.Y, 1);
        // The normalized position is 1 at the top and 0 at the bottom, so 200 of 600 gives about
        // 0.667.
        Assert.Equal(1f - 200f / 600f, list.VerticalNormalizedPosition, 3);

        // Far past the end: the content stops with its bottom at the viewport's bottom.
        rig.Swipe(new Vector2(200, 100), new Vector2(200, 1000));
        // The swipe asks for 200 + 900 = 1100 and is held at 600.
        Assert.Equal(600, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);

        // The wheel scrolls back up, also clamped.
        rig.MouseAt(200, 200, wheel: 2);
        Assert.Equal(600 - 2 * list.ScrollSensitivity, content.AnchoredPosition.Y, 1);
        rig.MouseAt(200, 200, wheel: 50);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        // A tap without movement still clicks a row.
        rig.Tap(200, 350);
        // This relies on the wheel having returned the content to 0, which puts the counted first
        // row back at heights 300 to 400.
        Assert.Equal(1, clicks);

        // With inertia a flick coasts on after the finger lifts, slows down and stops inside the bounds.
        list.Inertia = true;
        rig.Swipe(new Vector2(200, 100), new Vector2(200, 160));
        // Read after the release frame, so movement beyond this value comes from inertia alone.
        var released = content.AnchoredPosition.Y;
        rig.World.RunFor(5f);
        Assert.True(content.AnchoredPosition.Y > released + 10, $"coasted from {released} to {content.AnchoredPosition.Y}");
        Assert.True(content.AnchoredPosition.Y <= 600);
        // Exact equality: the velocity must reach zero, not merely become small.
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void Mouse_hovers_and_clicks_as_pointer_minus_one_and_emulates_finger_zero_on_request()
    {
        var rig = new UITestRig();
        var log = new List<string>();
        var ids = new List<int>();
        var button = rig.Place(new UIButton(), 0, 0, 100, 100);
        // Records the pointer's id at the moment of the click.
        button.OnClick += () => ids.Add(rig.UI.EventSystem.MousePointer.PointerId);
        var rec = rig.Place(new EventRecorder(log, "pad"), 200, 0, 100, 100);
        rig.Step();

        rig.MouseAt(50, 50);
        Assert.Equal(UISelectionState.Highlighted, button.CurrentState);
        rig.MouseAt(50, 50, leftDown: true);
        Assert.Equal(UISelectionState.Pressed, button.CurrentState);
        rig.MouseAt(50, 50);
        Assert.Equal(new[] { -1 }, ids);

        rig.Input.TouchEmulation = true;
        rig.MouseAt(250, 50);
        Assert.Equal(UISelectionState.Normal, button.CurrentState); // an emulated finger does not hover
        Assert.Empty(log);
        rig.MouseAt(250, 50, leftDown: true);
        Assert.Equal(0, rig.Input.Touches.Single().FingerId);
        rig.MouseAt(250, 50);
        // Enter comes with the press and Exit with the release, since an emulated finger exists
        // only while the button is held.
        Assert.Equal(new[] { "pad:Enter", "pad:Down", "pad:Up", "pad:Click", "pad:Exit" }, log);

        // With the cursor captured for play, the mouse is not a pointer at all.
        log.Clear();
        // Emulation goes off first, so the empty log below is due to the lock and not to the mouse
        // acting as a finger.
        rig.Input.TouchEmulation = false;
        rig.Input.CursorLocked = true;
        rig.MouseAt(250, 50, leftDown: true);
        rig.MouseAt(250, 50);
        Assert.Empty(log);
    }

    [Fact]
    public void An_element_that_goes_away_mid_press_is_let_go_without_a_click()
    {
        var rig = new UITestRig();
        var clicks = 0;
        var button = rig.Place(new UIButton(), 0, 0, 100, 100);
        button.OnClick += () => clicks++;
        rig.Step();

        rig.FingerDown(0, 50, 50);
        button.SetActive(false);
        // The release happens while the button is inactive; reactivating it must bring back
        // neither the press nor a click.
        rig.FingerUp(0);
        button.SetActive(true);
        rig.Step();
        Assert.Equal(UISelectionState.Normal, button.CurrentState);

        rig.FingerDown(0, 50, 50);
        // The same check with the whole canvas switched off instead of the element.
        rig.Canvas.Enabled = false;
        rig.FingerUp(0);
        rig.Canvas.Enabled = true;
        rig.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_handler_object_added_to_an_element_receives_its_events()
    {
        var rig = new UITestRig();
        var log = new List<string>();
        var area = rig.Place(new UIImage(), 0, 0, 500, 500);
        // The recorder is not placed in the element tree, so events can reach it only through the
        // image it is attached to.
        area.AddHandler(new EventRecorder(log, "turn"));
        rig.Step();

        // Two steps over 200 units make each move exactly 100, hence Drag(100,0).
        rig.Swipe(new Vector2(100, 100), new Vector2(300, 100), steps: 2);
        Assert.Contains("turn:BeginDrag", log);
        Assert.Contains("turn:Drag(100,0)", log);
        Assert.Contains("turn:EndDrag", log);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_still_clicks()
    {
        var rig = new UITestRig();
        var clicks = 0;
        var button = rig.Place(new UIButton(), 0, 0, 100, 100);
        button.OnClick += () => clicks++;
        rig.MouseAt(50, 50);

        // Set on the device directly, because MouseAt would run a frame between the two changes.
        // By the next frame the button is already up, so the press must be remembered, not
        // sampled.
        rig.Input.Device.SetMouseButton(0, true);
        rig.Input.Device.SetMouseButton(0, false);
        // Two frames leave room for the press and the release to be handled one after the other.
        rig.Step(2);

        Assert.Equal(1, clicks);
    }
}
