using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Input;

/// <summary>
/// The scene's input: named axes and buttons from the bindings table, the keyboard, the mouse and the fingers on
/// the screen. The host (or a test) writes the devices' state into <see cref="Device"/> before each frame; the
/// system samples it once a frame before the components' updates, so every reader in a frame sees the same values.
/// The first sample after the system is created counts held keys as already held, so a key that loaded a scene
/// does not press a button in the new one.
/// </summary>
public sealed class InputSystem : SceneModule
{
    private InputBindings _bindings = InputBindings.Empty;
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly bool[] _keys = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _prevKeys = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly List<Touch> _touches = new();
    private readonly List<DeviceTouch> _prevTouches = new();
    private readonly List<DeviceTouch> _currentTouches = new();
    private bool _sampled;

    public override int Order => -1000;

    public InputDeviceState Device { get; } = new();

    private readonly bool[] _heldBySoftware = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _deviceKeys = new bool[InputDeviceState.KeySlots];

    /// <summary>
    /// Holds <paramref name="key"/> down (or lets it go) on top of the device, for a program that plays: merged into
    /// each sample after the host wrote the device, so a host that rewrites every key from the keyboard before each
    /// frame does not undo it, and the device's own state is left as the host wrote it.
    /// </summary>
    public void HoldKey(Key key, bool down) => _heldBySoftware[(int)key] = down;

    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? InputBindings.Empty;
            _axes.Clear();
            _buttons.Clear();
            foreach (var (name, sources) in _bindings.Axes) _axes[name] = new AxisState(sources);
            foreach (var (name, sources) in _bindings.Buttons) _buttons[name] = new ButtonState(sources);
        }
    }

    /// <summary>The game's wish: capture and hide the cursor (while playing) or leave it free (menus). The host applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The left mouse button acts as finger 0, so on-screen touch controls work with a mouse.</summary>
    public bool TouchEmulation { get; set; }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public bool MousePresent { get; private set; }
    /// <summary>Whether the window had the focus at this frame's sample.</summary>
    public bool HasFocus { get; private set; } = true;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    // ---- queries --------------------------------------------------------------------------------------------

    /// <summary>The axis value, keys smoothed towards their target; the strongest of its inputs wins.</summary>
    public float GetAxis(string name) => Axis(name).Value;

    /// <summary>The axis value without smoothing: keys give exactly -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => Axis(name).Raw;

    public bool GetButton(string name) => Button(name).Down;
    public bool GetButtonDown(string name) { var b = Button(name); return b.Down && !b.WasDown; }
    public bool GetButtonUp(string name) { var b = Button(name); return !b.Down && b.WasDown; }

    public bool HasAxis(string name) => _axes.ContainsKey(name);
    public bool HasButton(string name) => _buttons.ContainsKey(name);

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool GetMouseButton(int button) => (uint)button < 3 && _mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _mouse[button] && !_prevMouse[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_mouse[button] && _prevMouse[button];

    private AxisState Axis(string name) =>
        _axes.TryGetValue(name, out var a) ? a
            : throw new ArgumentException($"Input axis '{name}' is not in the bindings table (axes: {string.Join(", ", _axes.Keys)}).", nameof(name));

    private ButtonState Button(string name) =>
        _buttons.TryGetValue(name, out var b) ? b
            : throw new ArgumentException($"Input button '{name}' is not in the bindings table (buttons: {string.Join(", ", _buttons.Keys)}).", nameof(name));

    // ---- sampling -------------------------------------------------------------------------------------------

    protected internal override void BeforeUpdate() => Sample(Scene.Time.UnscaledDeltaTime);

    /// <summary>
    /// Takes this frame's device state; called once a frame by the world, before Update. The previous frame's state
    /// is kept until the next sample, so edges (pressed this frame) read the same during the frame and after it.
    /// </summary>
    internal void Sample(float dt)
    {
        var d = Device;
        // The keys held by software read as down for this sample only; the device gets its own state back after it.
        d.CopyKeysTo(_deviceKeys);
        for (var i = 0; i < _heldBySoftware.Length; i++)
            if (_heldBySoftware[i]) d.SetKey((Key)i, true);
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        d.CopyKeysForSample(_keys);
        d.CopyMouseForSample(_mouse);
        if (!_sampled)
        {
            Array.Copy(_keys, _prevKeys, _keys.Length);
            Array.Copy(_mouse, _prevMouse, _mouse.Length);
        }
        MousePresent = d.MousePresent;
        HasFocus = d.Focused;
        MousePosition = d.MousePosition;
        MouseDelta = d.MouseDelta;
        MouseScrollDelta = d.MouseWheel;

        foreach (var a in _axes.Values) a.Sample(this, d, dt);
        foreach (var b in _buttons.Values) b.Sample(this, d, !_sampled);
        SampleTouches(d);
        // Movement and wheel belong to this frame only.
        d.MouseDelta = Vector2.Zero;
        d.MouseWheel = Vector2.Zero;
        for (var i = 0; i < _heldBySoftware.Length; i++)
            if (_heldBySoftware[i]) d.SetKey((Key)i, _deviceKeys[i]);
        d.ClearPresses();
        _sampled = true;
    }

    private void SampleTouches(InputDeviceState d)
    {
        _currentTouches.Clear();
        _currentTouches.AddRange(d.Touches);
        if (TouchEmulation && d.MousePresent && !CursorLocked && _mouse[0])
        {
            var taken = false;
            foreach (var t in _currentTouches) taken |= t.Id == 0;
            if (!taken) _currentTouches.Add(new DeviceTouch(0, d.MousePosition));
        }

        _touches.Clear();
        foreach (var t in _currentTouches)
        {
            var prev = FindPrevious(t.Id);
            if (prev is not { } p)
                _touches.Add(new Touch(t.Id, t.Position, Vector2.Zero, TouchPhase.Began));
            else
            {
                var delta = t.Position - p.Position;
                _touches.Add(new Touch(t.Id, t.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
        foreach (var p in _prevTouches)
        {
            var still = false;
            foreach (var t in _currentTouches) still |= t.Id == p.Id;
            if (!still) _touches.Add(new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Ended));
        }
        _prevTouches.Clear();
        _prevTouches.AddRange(_currentTouches);
    }

    private DeviceTouch? FindPrevious(int id)
    {
        foreach (var p in _prevTouches)
            if (p.Id == id) return p;
        return null;
    }

    internal bool KeyHeld(Key k) => _keys[(int)k];

    private sealed class AxisState
    {
        private readonly InputAxisSource[] _sources;
        private readonly float[] _smoothed;

        public AxisState(IReadOnlyList<InputAxisSource> sources)
        {
            _sources = sources.ToArray();
            _smoothed = new float[_sources.Length];
        }

        public float Value;
        public float Raw;

        public void Sample(InputSystem input, InputDeviceState d, float dt)
        {
            float value = 0, raw = 0;
            for (var i = 0; i < _sources.Length; i++)
            {
                var s = _sources[i];
                float v, r;
                if (s.Kind == InputAxisSourceKind.Keys)
                {
                    r = (input.KeyHeld(s.Positive) ? 1f : 0f) - (input.KeyHeld(s.Negative) ? 1f : 0f);
                    _smoothed[i] = Smooth(_smoothed[i], r, s, dt);
                    v = _smoothed[i];
                    if (s.Invert) { v = -v; r = -r; }
                    v *= s.Scale;
                    r *= s.Scale;
                }
                else
                {
                    v = r = Device(s, d, dt);
                }
                if (MathF.Abs(v) > MathF.Abs(value)) value = v;
                if (MathF.Abs(r) > MathF.Abs(raw)) raw = r;
            }
            Value = value;
            Raw = raw;
        }

        private static float Smooth(float current, float target, InputAxisSource s, float dt)
        {
            if (target == 0) return MathUtil.MoveTowards(current, 0, s.Gravity * dt);
            if (s.Snap && current != 0 && MathF.Sign(current) != MathF.Sign(target)) current = 0;
            return MathUtil.MoveTowards(current, target, s.Sensitivity * dt);
        }

        private static float Device(InputAxisSource s, InputDeviceState d, float dt)
        {
            float v;
            switch (s.Kind)
            {
                case InputAxisSourceKind.Mouse:
                    v = s.MouseAxis switch { MouseAxis.X => d.MouseDelta.X, MouseAxis.Y => d.MouseDelta.Y, _ => d.MouseWheel.Y };
                    break;
                case InputAxisSourceKind.Stick:
                    if (!d.GamepadConnected) return 0;
                    var stick = ApplyDeadZone(s.Stick == GamepadStick.Left ? d.LeftStick : d.RightStick, s.DeadZone);
                    v = s.Component == 0 ? stick.X : stick.Y;
                    break;
                default:
                    if (!d.GamepadConnected) return 0;
                    var t = Math.Clamp(s.Component == 0 ? d.LeftTrigger : d.RightTrigger, 0f, 1f);
                    v = t <= s.DeadZone ? 0 : (t - s.DeadZone) / (1f - s.DeadZone);
                    break;
            }
            if (s.Invert) v = -v;
            v *= s.Scale;
            if (s.PerSecond) v *= dt;
            return v;
        }
    }

    /// <summary>
    /// A radial dead zone: deflections of the whole stick up to <paramref name="deadZone"/> are zero, the rest is
    /// rescaled so that the edge of the dead zone gives 0 and a full push gives length 1, keeping the direction.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        var m = stick.Length();
        if (m <= deadZone || m == 0) return Vector2.Zero;
        var scaled = MathF.Min(1f, (m - deadZone) / (1f - deadZone));
        return stick / m * scaled;
    }

    private sealed class ButtonState
    {
        private readonly InputButtonSource[] _sources;

        public ButtonState(IReadOnlyList<InputButtonSource> sources) => _sources = sources.ToArray();

        public bool Down;
        public bool WasDown;

        public void Sample(InputSystem input, InputDeviceState d, bool first)
        {
            WasDown = Down;
            var down = false;
            foreach (var s in _sources)
            {
                down |= s.Kind switch
                {
                    InputButtonSourceKind.Key => input.KeyHeld(s.Key),
                    InputButtonSourceKind.Mouse => input._mouse[s.MouseButton],
                    _ => d.GamepadButtonForSample(s.GamepadButton),
                };
            }
            Down = down;
            if (first) WasDown = down;
        }
    }
}
