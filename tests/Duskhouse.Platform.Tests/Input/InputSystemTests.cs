/*
 * Drives the input system through a simulated device and checks what game code would read from it.
 * Rig creates a world whose scene owns an InputSystem and gives it the bindings parsed from the
 * text below. A test writes keys, sticks, mouse or touches to the device, steps the world, and
 * then reads axes, buttons and touches; the step is what turns device state into readings, so
 * writes must come before it. Further tests cover broken binding files and the bindings shipped
 * with the game.
 */
using Duskhouse.Platform.Content;
using System.Numerics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Platform.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// An axis or button may list several inputs. Horizontal has two key pairs and a stick,
    /// Interact a key and a pad button, and the tests rely on either source working. In a key pair
    /// the negative key comes first.
    /// </summary>
    private const string Bindings = """
        axes:
          Horizontal:
            - keys: [A, D]
            - keys: [LeftArrow, RightArrow]
            - { stick: Left, axis: X, deadZone: 0.2 }
          Mouse X:
            - { mouse: X, scale: 0.1 }
            - { stick: Right, axis: X, deadZone: 0.2, scale: 60, perSecond: true }
          Brake:
            - { trigger: Left, deadZone: 0.1 }
        buttons:
          Interact:
            - key: E
            - gamepad: South
          Use:
            - mouse: Right
        """;

    /// <summary>
    /// Seconds per step. Rates are multiplied by it: a ramp of 3 per second moves 0.3 a frame, and
    /// a look rate of 60 per second gives 6.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Returns the world along with the input system because only stepping the world refreshes the
    /// readings.
    /// </summary>
    private static (World World, InputSystem Input) Rig()
    {
        var world = new World();
        var input = world.CreateScene("input").GetModule<InputSystem>();
        input.Bindings = InputBindings.Parse(Bindings, "test.yaml");
        return (world, input);
    }

    [Theory]
    [InlineData(new Key[0], 0f)]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f)] // opposite keys cancel
    [InlineData(new[] { Key.RightArrow }, 1f)]
    [InlineData(new[] { Key.A, Key.RightArrow }, -1f)] // two inputs: the first of equal strength wins
    [InlineData(new[] { Key.W }, 0f)] // a key bound to nothing here
    public void Keys_map_to_a_raw_axis(Key[] held, float raw)
    {
        var (world, input) = Rig();
        foreach (var k in held) input.Device.SetKey(k, true);
        world.Step(Frame);
        // The raw value skips the ramp, so one step is enough to see -1, 0 or 1. A and D together
        // give -1 + 1 = 0.
        Assert.Equal(raw, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void A_key_held_by_software_survives_a_host_that_rewrites_the_device_each_frame_and_leaves_the_device_as_written()
    {
        var (world, input) = Rig();
        var down = new List<bool>();
        var pressed = new List<bool>();
        // One frame as a host would run it: the device is overwritten first, then the world steps,
        // then both button readings are recorded.
        void Step(bool keyboardE)
        {
            // The window's host writes every key from the keyboard before each frame.
            input.Device.SetKey(Key.E, keyboardE);
            input.Device.SetKey(Key.D, false);
            world.Step(Frame);
            down.Add(input.GetButton("Interact"));
            pressed.Add(input.GetButtonDown("Interact"));
        }

        Step(false);
        // HoldKey keeps its own state beside the device's, so the host's rewrite in the next step
        // does not clear it.
        input.HoldKey(Key.E, true);
        input.HoldKey(Key.D, true);
        Step(false);
        // The hold is seen by the bindings only; the device still reports what the host wrote.
        Assert.False(input.Device.IsKeyDown(Key.E));
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        input.HoldKey(Key.E, false);
        input.HoldKey(Key.D, false);
        Step(false);
        // Let go by the program while the player holds the real key: the real key still reads.
        input.HoldKey(Key.E, true);
        // The software hold and the real key overlap here. When the hold ends, the button stays
        // down without a new press, because the combined state never went up.
        Step(true);
        input.HoldKey(Key.E, false);
        Step(true);

        // One entry per Step call: idle, held by software, released, held by both, held by the
        // real key alone.
        Assert.Equal(new[] { false, true, false, true, true }, down);
        Assert.Equal(new[] { false, true, false, true, false }, pressed);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Key_axis_ramps_up_snaps_on_reversal_and_falls_back()
    {
        var (world, input) = Rig();
        var values = new List<float>();
        // Rounding to two decimals removes the float error that repeated steps of 0.3 build up, so
        // the list can be compared exactly.
        void Frames(int n) { for (var i = 0; i < n; i++) { world.Step(Frame); values.Add(MathF.Round(input.GetAxis("Horizontal"), 2)); } }

        input.Device.SetKey(Key.D, true);
        Frames(5); // sensitivity 3 per second: 0.3 a frame, capped at 1
        input.Device.SetKey(Key.D, false);
        input.Device.SetKey(Key.A, true);
        Frames(2); // snap: straight to 0, then on towards -1
        input.Device.SetKey(Key.A, false);
        Frames(2); // gravity 3 per second back to 0

        // Five frames of D, two of A, two with nothing held. The reversal starts from 0, so its
        // first value is -0.3 and not 0.7.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f, 1f, -0.3f, -0.6f, -0.3f, 0f }, values);
    }

    [Fact]
    public void Buttons_report_the_frame_they_go_down_and_up()
    {
        var (world, input) = Rig();
        input.Device.SetKey(Key.E, true); // held before the first frame: already held, not pressed
        world.Step(Frame);
        Assert.True(input.GetButton("Interact"));
        Assert.False(input.GetButtonDown("Interact"));

        input.Device.SetKey(Key.E, false);
        world.Step(Frame);
        Assert.True(input.GetButtonUp("Interact"));

        // Interact is also bound to the pad's South button, which counts only while a gamepad is
        // connected.
        input.Device.GamepadConnected = true;
        input.Device.SetGamepadButton(GamepadButton.South, true);
        world.Step(Frame);
        Assert.True(input.GetButtonDown("Interact"));
        Assert.False(input.GetButtonUp("Interact"));
        // Nothing changes on the device before this step, so the button remains held but is no
        // longer newly pressed.
        world.Step(Frame);
        Assert.True(input.GetButton("Interact"));
        Assert.False(input.GetButtonDown("Interact"));

        // Mouse button 1 is the one the bindings call Right.
        input.Device.SetMouseButton(1, true);
        world.Step(Frame);
        Assert.True(input.GetButtonDown("Use"));
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f)] // inside the dead zone
    [InlineData(0.2f, 0f, 0f)] // exactly on its edge
    [InlineData(0.6f, 0f, 0.5f)] // halfway between the edge and a full push
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.1f, 0.9f, 0.1f / 0.9055f * (0.9055f - 0.2f) / 0.8f)] // radial: a push along y lets a small x through
    public void Gamepad_stick_dead_zone_is_radial_and_rescaled(float x, float y, float expectedX)
    {
        var (world, input) = Rig();
        input.Device.GamepadConnected = true;
        input.Device.LeftStick = new Vector2(x, y);
        world.Step(Frame);
        // Unlike a key, the stick isn't ramped, so GetAxis has its final value after one step. The
        // output is (length - 0.2) / 0.8 along the push: 0.6 gives 0.5. For (0.1, 0.9) the length
        // is about 0.9055 and x comes out near 0.097, though 0.1 alone lies inside the zone. The
        // last argument is the number of decimals compared.
        Assert.Equal(expectedX, input.GetAxis("Horizontal"), 3);
        // Rescaling must not push the stick beyond a full deflection; the small excess allows for
        // rounding.
        Assert.True(InputSystem.ApplyDeadZone(new Vector2(x, y), 0.2f).Length() <= 1.0001f);
    }

    [Fact]
    public void Disconnected_gamepad_reads_zero()
    {
        var (world, input) = Rig();
        // Stick, trigger and button are all set while GamepadConnected is left alone, so zero
        // readings can only come from the missing connection.
        input.Device.LeftStick = Vector2.UnitX;
        input.Device.LeftTrigger = 1;
        input.Device.SetGamepadButton(GamepadButton.South, true);
        world.Step(Frame);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Brake"));
        Assert.False(input.GetButton("Interact"));
    }

    [Fact]
    public void Look_axis_adds_mouse_pixels_and_stick_rate_as_frame_deltas()
    {
        var (world, input) = Rig();
        input.Device.MouseDelta = new Vector2(30, 0);
        world.Step(Frame);
        // 30 pixels times the scale of 0.1 gives 3. The frame time plays no part, since mouse
        // movement is already a per-frame amount.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        world.Step(Frame); // the movement belonged to the frame before
        Assert.Equal(0f, input.GetAxis("Mouse X"));

        input.Device.GamepadConnected = true;
        input.Device.RightStick = new Vector2(1, 0);
        world.Step(Frame);
        // The stick's binding is marked perSecond, so a full push gives 60 * 0.1 = 6 for this
        // frame.
        Assert.Equal(60f * Frame, input.GetAxis("Mouse X"), 4);

        input.Device.LeftTrigger = 0.55f;
        world.Step(Frame);
        // The trigger's dead zone is rescaled like the stick's: (0.55 - 0.1) / (1 - 0.1) = 0.5.
        Assert.Equal(0.5f, input.GetAxis("Brake"), 4);
    }

    [Fact]
    public void Fingers_go_through_began_moved_stationary_and_ended()
    {
        var (world, input) = Rig();
        var d = input.Device;
        // The device lists only the fingers now touching. Phases come from comparing that list
        // with the previous frame by finger id.
        d.Touches.Add(new DeviceTouch(3, new Vector2(10, 10)));
        world.Step(Frame);
        d.Touches[0] = new DeviceTouch(3, new Vector2(15, 10));
        d.Touches.Add(new DeviceTouch(7, new Vector2(500, 300)));
        world.Step(Frame);
        // Copied out before the next step, so the assert below sees this frame's touches.
        var second = input.Touches.ToArray();
        // Lifting a finger is expressed by removing it. Finger 3 is then reported once more as
        // Ended, at its last position and after the finger still down.
        d.Touches.RemoveAt(0);
        world.Step(Frame);
        var third = input.Touches.ToArray();
        world.Step(Frame);

        Assert.Equal(new[] { new Touch(3, new Vector2(15, 10), new Vector2(5, 0), TouchPhase.Moved), new Touch(7, new Vector2(500, 300), Vector2.Zero, TouchPhase.Began) }, second);
        Assert.Equal(new[] { new Touch(7, new Vector2(500, 300), Vector2.Zero, TouchPhase.Stationary), new Touch(3, new Vector2(15, 10), Vector2.Zero, TouchPhase.Ended) }, third);
        // After one more step the ended finger is gone, and finger 7 has moved up to index 0.
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void Touch_emulation_makes_the_left_mouse_button_finger_zero_unless_the_cursor_is_captured()
    {
        var (world, input) = Rig();
        input.TouchEmulation = true;
        input.Device.MousePosition = new Vector2(100, 200);
        input.Device.SetMouseButton(0, true);
        world.Step(Frame);
        Assert.Equal(new Touch(0, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began), input.Touches.Single());

        // The mouse button is still held, so the capture itself ends the finger: one frame of
        // Ended, then no touches.
        input.CursorLocked = true;
        world.Step(Frame);
        Assert.Equal(TouchPhase.Ended, input.Touches.Single().Phase);
        world.Step(Frame);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void Undeclared_names_are_programming_errors()
    {
        var (world, input) = Rig();
        world.Step(Frame);
        // The message has to quote the misspelt name and also list a declared one, so the caller
        // can spot the typo.
        var e = Assert.Throws<ArgumentException>(() => input.GetAxis("Horizonal"));
        Assert.Contains("'Horizonal'", e.Message);
        Assert.Contains("Horizontal", e.Message);
        Assert.Throws<ArgumentException>(() => input.GetButtonDown("Jump"));
    }

    [Theory]
    [InlineData("axes:\n  Horizontal:\n    - keys: [A]", 3, "axis 'Horizontal'", "keys", "[negative key, positive key]")]
    [InlineData("axes:\n  Horizontal:\n    - keys: [A, Dee]", 3, "axis 'Horizontal'", "keys[1]", "not 'Dee'")]
    [InlineData("axes:\n  Look:\n    - { stick: Middle, axis: X }", 3, "axis 'Look'", "stick", "must be one of left, right, not 'Middle'")]
    [InlineData("axes:\n  Look:\n    - { stick: Left }", 3, "axis 'Look'", "axis", "names its axis")]
    [InlineData("axes:\n  Look:\n    - { stick: Left, axis: X, deadZone: 1.5 }", 3, "axis 'Look'", "deadZone", "[0, 1)")]
    [InlineData("axes:\n  Look:\n    - { mouse: X, gravity: 3 }", 3, "axis 'Look'", "gravity", "does not apply")]
    [InlineData("axes:\n  Look:\n    - { mouse: X, stick: Left }", 3, "axis 'Look'", null, "exactly one")]
    [InlineData("axes:\n  Look:\n    - { mouse: X, scale: fast }", 3, "axis 'Look'", "scale", "must be a number")]
    [InlineData("buttons:\n  Use:\n    - { mouse: Fourth }", 3, "button 'Use'", "mouse", "not a mouse button")]
    [InlineData("buttons:\n  Use:\n    - { pad: South }", 3, "button 'Use'", "pad", "unknown field")]
    [InlineData("buttons:\n  Use: E", 2, "button 'Use'", null, "expected a list")]
    [InlineData("keys:\n  Use: E", 1, null, "keys", "unknown section")]
    public void Broken_bindings_name_the_file_entry_field_and_line(string yaml, int line, string? entry, string? field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => InputBindings.Parse(yaml, "bindings.yaml"));
        // Each broken text must yield exactly one error.
        var error = Assert.Single(e.Errors);
        Assert.Equal(("bindings.yaml", entry, field, line), (error.File, error.Object, error.Field, error.Line));
        Assert.Contains(problem, error.Reason);
    }

    [Fact]
    public void Shipped_bindings_declare_what_the_game_reads()
    {
        var b = ShippedContent.Bindings;
        foreach (var axis in new[] { "Horizontal", "Vertical", "MoveForward", "MoveRight", "Mouse X", "Mouse Y" })
            Assert.True(b.Axes.ContainsKey(axis), axis);
        foreach (var button in new[] { "Interact", "Drop", "Use", "Sitdown", "Run", "Inventory", "Pause" })
            Assert.True(b.Buttons.ContainsKey(button), button);

        // W walks forward and the mouse looks right.
        var (world, input) = Rig();
        // Replaces the test bindings from Rig; the system reads whichever set is assigned when the
        // world steps.
        input.Bindings = b;
        input.Device.SetKey(Key.W, true);
        input.Device.MouseDelta = new Vector2(10, 0);
        world.Step(Frame);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));
        // Only the sign is checked, so the shipped mouse sensitivity can change without breaking
        // this test.
        Assert.True(input.GetAxis("Mouse X") > 0);
    }

    public enum Device { Key, Mouse, Pad }

    [Theory]
    [InlineData(Device.Key, "Interact")]
    [InlineData(Device.Mouse, "Use")]
    [InlineData(Device.Pad, "Interact")]
    public void A_press_let_go_before_the_frame_is_down_for_one_frame_and_released_in_the_next(Device device, string button)
    {
        var (world, input) = Rig();
        input.Device.GamepadConnected = true;
        // A step with nothing held sets the starting state. Without it the press would fall in the
        // first frame, where a held button counts as already held and not as pressed.
        world.Step(Frame);
        void Set(bool down)
        {
            switch (device)
            {
                case Device.Key: input.Device.SetKey(Key.E, down); break;
                case Device.Mouse: input.Device.SetMouseButton(1, down); break;
                default: input.Device.SetGamepadButton(GamepadButton.South, down); break;
            }
        }

        // Down and up both happen between two steps, so the final device state shows nothing. The
        // press must be remembered until the next step reads it.
        Set(true);
        Set(false);
        world.Step(Frame);
        Assert.True(input.GetButtonDown(button));
        // The remembered press lasts one frame; this step reports the release, and the one after
        // it reports neither.
        world.Step(Frame);
        Assert.True(input.GetButtonUp(button));
        world.Step(Frame);
        Assert.False(input.GetButton(button) || input.GetButtonUp(button));

        // A button held over frames is pressed once, and a press lost with the focus is not kept.
        Set(true);
        world.Step(Frame);
        world.Step(Frame);
        Assert.True(input.GetButton(button) && !input.GetButtonDown(button));
        Set(false);
        Set(true);
        // At this point the button is held and a fresh press is waiting. ReleaseAll must drop
        // both, or the next step would still read the button as down.
        input.Device.ReleaseAll();
        // A disconnected pad reads as released anyway, so the pad row proves something only if the
        // pad is connected here.
        input.Device.GamepadConnected = true;
        world.Step(Frame);
        Assert.False(input.GetButton(button));
    }
}
