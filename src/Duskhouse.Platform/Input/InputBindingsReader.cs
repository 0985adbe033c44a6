/*
 * Turns the YAML text of a bindings table into an InputBindings object. Load and Parse differ only
 * in where the text comes from; both hand Read to a ContentSource, and Read walks the axes
 * section, then the buttons section, then looks for unknown ones. Entries yields each named list,
 * and ReadAxisSource or ReadButtonSource turns one list item into a source or into null. Problems
 * are reported on the cursor where they are found and reading goes on, so one pass can report
 * several mistakes.
 */
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.Input;

/// <summary>
/// Reads the bindings table:
/// <code>
/// axes:
///   Horizontal:
///     - keys: [A, D]                 # negative, positive
///     - { stick: Left, axis: X, deadZone: 0.2 }
///   Mouse X:
///     - { mouse: X, scale: 0.1 }
/// buttons:
///   Interact:
///     - key: E
///     - gamepad: South
/// </code>
/// Unknown names, fields and values fail with the file, the entry, the field and the line.
/// </summary>
internal static class InputBindingsReader
{
    /// <summary>
    /// These are both the field names that select an input's kind and the labels of the switch in
    /// ReadAxisSource, whose default branch takes 'trigger'. A new kind needs a case there and a
    /// field list in OnlyFieldsOf.
    /// </summary>
    private static readonly string[] AxisKinds = { "keys", "mouse", "stick", "trigger" };
    /// <summary>
    /// Doubles as the complete set of fields a button input may have, so anything outside it is
    /// reported as unknown.
    /// </summary>
    private static readonly string[] ButtonKinds = { "key", "mouse", "gamepad" };

    /// <summary>
    /// The name stands for the file in errors, so a caller can show a content-relative name while
    /// reading from a full path; without one the path itself is shown.
    /// </summary>
    public static InputBindings Load(string path, string? name = null) => ContentSource.ReadFile(path, name ?? path).Read(Read);

    public static InputBindings Parse(string yaml, string file) => new ContentSource(file, yaml).Read(Read);

    private static InputBindings Read(ContentCursor file)
    {
        // Ordinal comparison makes names case-sensitive: 'Jump' and 'jump' are two entries.
        var axes = new Dictionary<string, IReadOnlyList<InputAxisSource>>(StringComparer.Ordinal);
        var buttons = new Dictionary<string, IReadOnlyList<InputButtonSource>>(StringComparer.Ordinal);
        // Rejected inputs come back as null and OfType drops them, so the list holds only complete
        // sources, in file order, and may be empty.
        foreach (var (name, sources) in Entries(file, "axes"))
            axes[name] = sources.Items.Select(s => ReadAxisSource(s, $"axis '{name}'")).OfType<InputAxisSource>().ToList();
        foreach (var (name, sources) in Entries(file, "buttons"))
            buttons[name] = sources.Items.Select(s => ReadButtonSource(s, $"button '{name}'")).OfType<InputButtonSource>().ToList();
        foreach (var key in file.Keys)
            if (key is not ("axes" or "buttons")) file.KeyError(key, "unknown section; expected 'axes' or 'buttons'");
        return new InputBindings(axes, buttons);
    }

    /// <summary>Names and their lists of inputs; a name given something else than a list is reported.</summary>
    private static IEnumerable<(string Name, ContentCursor Sources)> Entries(ContentCursor file, string section)
    {
        // An absent section yields nothing, which leaves its table empty.
        var map = file.OptionalMap(section);
        if (map == null) yield break;
        foreach (var (name, value) in map.Entries)
        {
            var sources = value.As(section == "axes" ? $"axis '{name}'" : $"button '{name}'");
            if (!sources.IsList) sources.Error($"expected a list of inputs, not {sources.Shown}");
            else yield return (name, sources);
        }
    }

    private static InputAxisSource? ReadAxisSource(ContentCursor item, string entry)
    {
        var m = item.As(entry);
        if (!m.IsMap)
        {
            m.Error($"expected an input such as '{{ keys: [A, D] }}', not {m.Shown}");
            return null;
        }
        // Exactly one kind field must be present. With none there is nothing to read, and with
        // two, such as keys and mouse, the choice would be ambiguous.
        var kinds = AxisKinds.Where(k => m.Keys.Contains(k)).ToArray();
        if (kinds.Length != 1)
        {
            m.Error("an axis input names exactly one of 'keys', 'mouse', 'stick' or 'trigger'");
            return null;
        }
        var kind = kinds[0];
        // Taken before any field is checked, so that the comparison at the end rejects this input
        // for its own errors and not for those reported earlier.
        var before = m.ErrorCount;
        OnlyFieldsOf(m, kind);
        var scale = m.Float("scale", 1f);
        var invert = m.Bool("invert", false);
        var perSecond = m.Bool("perSecond", false);
        InputAxisSource result;
        switch (kind)
        {
            case "keys":
            {
                var pair = m.Field("keys")!;
                // A wrong shape becomes an empty list and Key.None stands in for both keys.
                // Reading continues so the remaining fields are checked too, and the reported
                // error keeps the result from being returned.
                var keys = pair.IsList ? pair.Items : Array.Empty<ContentCursor>();
                if (keys.Count != 2) pair.Error("expected [negative key, positive key]");
                result = new InputAxisSource
                {
                    Kind = InputAxisSourceKind.Keys,
                    Negative = keys.Count == 2 ? KeyOf(keys[0]) ?? Key.None : Key.None,
                    Positive = keys.Count == 2 ? KeyOf(keys[1]) ?? Key.None : Key.None,
                    Gravity = m.Float("gravity", 3f),
                    Sensitivity = m.Float("sensitivity", 3f),
                    Snap = m.Bool("snap", true),
                    Scale = scale, Invert = invert,
                };
                break;
            }
            case "mouse":
                result = new InputAxisSource
                {
                    Kind = InputAxisSourceKind.Mouse,
                    MouseAxis = m.Field("mouse")!.AsEnum<MouseAxis>() ?? default,
                    Scale = scale, Invert = invert, PerSecond = perSecond,
                };
                break;
            case "stick":
            {
                var stick = m.Field("stick")!.AsEnum<GamepadStick>() ?? default;
                var axis = m.Field("axis");
                var text = axis?.AsString();
                // A missing axis and a wrong one get different messages. Either way Component
                // falls to 0 below, but the error discards the result.
                if (axis == null) m.Error("axis", "a stick input names its axis (X or Y)");
                else if (text is not ("X" or "Y" or "x" or "y")) axis.Error($"{axis.Shown} is not X or Y");
                result = new InputAxisSource
                {
                    Kind = InputAxisSourceKind.Stick,
                    Stick = stick,
                    Component = text is "Y" or "y" ? 1 : 0,
                    DeadZone = DeadZone(m),
                    Scale = scale, Invert = invert, PerSecond = perSecond,
                };
                break;
            }
            default:
                // Triggers reuse the Left and Right names of GamepadStick, and the enum's number
                // becomes Component, where 0 is left and 1 is right. Reordering that enum would
                // change which trigger is bound.
                result = new InputAxisSource
                {
                    Kind = InputAxisSourceKind.Trigger,
                    Component = (int)(m.Field("trigger")!.AsEnum<GamepadStick>() ?? default),
                    DeadZone = DeadZone(m),
                    Scale = scale, Invert = invert, PerSecond = perSecond,
                };
                break;
        }
        return m.ErrorCount == before ? result : null;
    }

    /// <summary>
    /// 0.2 is returned as it is; 1 is refused, since no travel would remain to rescale. NaN fails
    /// the range test as well.
    /// </summary>
    private static float DeadZone(ContentCursor m)
    {
        var d = m.Float("deadZone", 0f);
        if (d is >= 0 and < 1) return d;
        m.Error("deadZone", "a dead zone lies in [0, 1)");
        return 0f;
    }

    private static Key? KeyOf(ContentCursor c)
    {
        var key = c.AsEnum<Key>();
        // A null from AsEnum also differs from Key.None and is passed on here, so the message
        // below is kept for a key explicitly given as none.
        if (key != Key.None) return key;
        c.Error($"must be a key other than none, not {c.Shown}");
        return null;
    }

    /// <summary>The fields a kind reads are taken; anything else on the input does not apply to it.</summary>
    private static void OnlyFieldsOf(ContentCursor m, string kind)
    {
        var own = kind switch
        {
            "keys" => new[] { "keys", "gravity", "sensitivity", "snap", "scale", "invert", "perSecond" },
            "mouse" => new[] { "mouse", "scale", "invert", "perSecond" },
            "stick" => new[] { "stick", "axis", "deadZone", "scale", "invert", "perSecond" },
            _ => new[] { "trigger", "deadZone", "scale", "invert", "perSecond" },
        };
        // Separates a misplaced field from a misspelled one: deadZone on a mouse input 'does not
        // apply', while deadzone is 'unknown'. A new field belongs here as well as in its kind's
        // list.
        var all = new[] { "keys", "gravity", "sensitivity", "snap", "mouse", "stick", "axis", "trigger", "deadZone", "scale", "invert", "perSecond" };
        foreach (var key in m.Keys)
        {
            if (own.Contains(key)) continue;
            m.KeyError(key, all.Contains(key) ? $"does not apply to a '{kind}' input" : $"unknown field; expected one of {string.Join(", ", own)}");
        }
    }

    private static InputButtonSource? ReadButtonSource(ContentCursor item, string entry)
    {
        var m = item.As(entry);
        if (!m.IsMap)
        {
            m.Error($"expected an input such as '{{ key: E }}', not {m.Shown}");
            return null;
        }
        foreach (var key in m.Keys)
            if (!ButtonKinds.Contains(key)) m.KeyError(key, $"unknown field; expected one of {string.Join(", ", ButtonKinds)}");
        var kinds = ButtonKinds.Where(k => m.Keys.Contains(k)).ToArray();
        if (kinds.Length != 1)
        {
            // Skipped when an unknown field was already reported, so { kye: E } gets one message.
            // An empty map passes All and is reported here, as is one naming both key and mouse.
            if (m.Keys.All(ButtonKinds.Contains)) m.Error("a button input names exactly one of 'key', 'mouse' or 'gamepad'");
            return null;
        }
        var value = m.Field(kinds[0])!;
        switch (kinds[0])
        {
            case "key":
                return KeyOf(value) is { } k ? new InputButtonSource { Kind = InputButtonSourceKind.Key, Key = k } : null;
            case "mouse":
                // Only these two spellings of each name match; 'LEFT' gives -1 and is reported.
                var index = value.Text switch { "Left" or "left" => 0, "Right" or "right" => 1, "Middle" or "middle" => 2, _ => -1 };
                if (index >= 0) return new InputButtonSource { Kind = InputButtonSourceKind.Mouse, MouseButton = index };
                value.Error($"{value.Shown} is not a mouse button (Left, Right or Middle)");
                return null;
            default:
                return value.AsEnum<GamepadButton>() is { } b ? new InputButtonSource { Kind = InputButtonSourceKind.Gamepad, GamepadButton = b } : null;
        }
    }
}
