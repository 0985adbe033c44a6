/*
 * Turns YAML text into an InputBindings table, stopping at the first fault with an
 * InputContentException. Load reads the file and passes its text to Parse, which walks the
 * sections of the root mapping. Entries yields the names in a section, and ReadList turns each
 * name's node into a list through ReadAxisSource or ReadButtonSource. Those two check field names
 * with Fields and convert values with Scalar, Number, Bool and Enum. The file and entry arguments
 * travel down the calls to word the errors, and no state is kept between calls.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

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
    /// The fields of all four axis kinds together. Fields checks against this list, then Only
    /// narrows it to the kind at hand, so a new field has to be added here and to the Only call of
    /// its kind.
    /// </summary>
    private static readonly string[] AxisFields = { "keys", "gravity", "sensitivity", "snap", "mouse", "stick", "axis", "trigger", "deadZone", "scale", "invert", "perSecond" };

    public static InputBindings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputContentException(path, null, null, 0, $"cannot read the bindings file: {e.Message}");
        }
        return Parse(text, path);
    }

    public static InputBindings Parse(string yaml, string file)
    {
        var stream = new YamlStream();
        try { stream.Load(new StringReader(yaml)); }
        catch (YamlException e)
        {
            throw new InputContentException(file, null, null, (int)e.Start.Line, $"not valid YAML: {e.Message}");
        }
        // Ordinal comparison makes the names case-sensitive: "Horizontal" and "horizontal" are two
        // axes.
        var axes = new Dictionary<string, IReadOnlyList<InputAxisSource>>(StringComparer.Ordinal);
        var buttons = new Dictionary<string, IReadOnlyList<InputButtonSource>>(StringComparer.Ordinal);
        // An empty text, or one with nothing but comments, holds no document and gives an empty
        // table rather than an error.
        if (stream.Documents.Count == 0) return new InputBindings(axes, buttons);
        if (stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new InputContentException(file, null, null, Line(stream.Documents[0].RootNode), "expected a mapping with 'axes' and 'buttons'.");

        foreach (var (keyNode, value) in root.Children)
        {
            var section = Scalar(file, null, null, keyNode);
            switch (section)
            {
                case "axes":
                    foreach (var (name, sources) in Entries(file, "axes", value))
                        axes[name.Value!] = ReadList(file, $"axis '{name.Value}'", sources, ReadAxisSource);
                    break;
                case "buttons":
                    foreach (var (name, sources) in Entries(file, "buttons", value))
                        buttons[name.Value!] = ReadList(file, $"button '{name.Value}'", sources, ReadButtonSource);
                    break;
                default:
                    throw new InputContentException(file, null, section, Line(keyNode), "unknown section; expected 'axes' or 'buttons'.");
            }
        }
        return new InputBindings(axes, buttons);
    }

    /// <summary>
    /// Runs lazily, so its checks fire while Parse loops over it: the entries before a bad one have
    /// already been read when it throws.
    /// </summary>
    private static IEnumerable<(YamlScalarNode Name, YamlNode Value)> Entries(string file, string section, YamlNode node)
    {
        // A section header with nothing under it, such as a bare "axes:", arrives as an empty
        // scalar and counts as having no entries. Any other scalar, "~" included, fails the
        // mapping check below.
        if (node is YamlScalarNode { Value: null or "" }) yield break;
        if (node is not YamlMappingNode map)
            throw new InputContentException(file, null, section, Line(node), "expected a mapping of names to lists of inputs.");
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode s || string.IsNullOrWhiteSpace(s.Value))
                throw new InputContentException(file, null, section, Line(k), "expected a name.");
            yield return (s, v);
        }
    }

    /// <summary>
    /// Keeps the inputs in file order. An explicit empty list is accepted and gives a name with no
    /// inputs, while a name with no value at all is a scalar and fails.
    /// </summary>
    private static IReadOnlyList<T> ReadList<T>(string file, string entry, YamlNode node, Func<string, string, YamlMappingNode, T> read)
    {
        if (node is not YamlSequenceNode seq)
            throw new InputContentException(file, entry, null, Line(node), "expected a list of inputs.");
        var list = new List<T>();
        foreach (var item in seq.Children)
        {
            if (item is not YamlMappingNode m)
                throw new InputContentException(file, entry, null, Line(item), "expected an input such as '{ key: E }'.");
            list.Add(read(file, entry, m));
        }
        return list;
    }

    private static InputAxisSource ReadAxisSource(string file, string entry, YamlMappingNode m)
    {
        var fields = Fields(file, entry, m, AxisFields);
        // The kind is told by which of these fields is present. { stick: Left, trigger: Left }
        // finds two and { scale: 2 } finds none, so both are refused.
        var kinds = new[] { "keys", "mouse", "stick", "trigger" }.Where(fields.ContainsKey).ToArray();
        if (kinds.Length != 1)
            throw new InputContentException(file, entry, null, Line(m), "an axis input names exactly one of 'keys', 'mouse', 'stick' or 'trigger'.");
        var kind = kinds[0];
        // The default stands in only for an absent field; one that is present but malformed still
        // throws.
        float Num(string f, float dflt) => fields.TryGetValue(f, out var n) ? Number(file, entry, f, n) : dflt;
        bool Flag(string f, bool dflt) => fields.TryGetValue(f, out var n) ? Bool(file, entry, f, n) : dflt;
        var deadZone = Num("deadZone", 0f);
        // An absent dead zone is 0 and passes, so whenever this throws the field exists and the
        // lookup for its line succeeds. 1 is excluded because no travel would be left above it to
        // rescale.
        if (deadZone is < 0 or >= 1)
            throw new InputContentException(file, entry, "deadZone", Line(fields["deadZone"]), "a dead zone lies in [0, 1).");
        var common = (Scale: Num("scale", 1f), Invert: Flag("invert", false), PerSecond: Flag("perSecond", false));

        // Refuses fields that are known but belong to another kind, such as "snap" on a stick,
        // which Fields has let through. It reads the kind chosen above, so each case calls it with
        // its own fields before building the source.
        void Only(params string[] allowed)
        {
            foreach (var (f, n) in fields)
                if (!allowed.Contains(f) && f is not ("scale" or "invert" or "perSecond"))
                    throw new InputContentException(file, entry, f, Line(n), $"does not apply to a '{kind}' input.");
        }

        switch (kind)
        {
            case "keys":
            {
                Only("keys", "gravity", "sensitivity", "snap");
                // Exactly two keys are needed and their order sets the direction: [A, D] makes A
                // negative and D positive, and [D, A] would swap them.
                if (fields["keys"] is not YamlSequenceNode { Children.Count: 2 } pair)
                    throw new InputContentException(file, entry, "keys", Line(fields["keys"]), "expected [negative key, positive key].");
                // Gravity, sensitivity and snap are set here even when the file omits them, so
                // these defaults override the ones in InputAxisSource; change both together.
                return new InputAxisSource
                {
                    Kind = InputAxisSourceKind.Keys,
                    Negative = Enum<Key>(file, entry, "keys", pair.Children[0]),
                    Positive = Enum<Key>(file, entry, "keys", pair.Children[1]),
                    Gravity = Num("gravity", 3f),
                    Sensitivity = Num("sensitivity", 3f),
                    Snap = Flag("snap", true),
                    Scale = common.Scale, Invert = common.Invert,
                };
            }
            case "mouse":
                // A dead zone on a mouse input passes the range check above but is refused here.
                Only("mouse");
                return new InputAxisSource
                {
                    Kind = InputAxisSourceKind.Mouse,
                    MouseAxis = Enum<MouseAxis>(file, entry, "mouse", fields["mouse"]),
                    Scale = common.Scale, Invert = common.Invert, PerSecond = common.PerSecond,
                };
            case "stick":
            {
                Only("stick", "axis", "deadZone");
                // The axis has no default; { stick: Left } alone is an error, reported at the line
                // of the whole input because there is no axis node to point to.
                if (!fields.TryGetValue("axis", out var axisNode))
                    throw new InputContentException(file, entry, "axis", Line(m), "a stick input names its axis (X or Y).");
                var axis = Scalar(file, entry, "axis", axisNode);
                if (axis is not ("X" or "Y" or "x" or "y"))
                    throw new InputContentException(file, entry, "axis", Line(axisNode), $"'{axis}' is not X or Y.");
                return new InputAxisSource
                {
                    Kind = InputAxisSourceKind.Stick,
                    Stick = Enum<GamepadStick>(file, entry, "stick", fields["stick"]),
                    Component = axis is "X" or "x" ? 0 : 1,
                    DeadZone = deadZone,
                    Scale = common.Scale, Invert = common.Invert, PerSecond = common.PerSecond,
                };
            }
            // Only "trigger" is left, as the kinds array holds four names and the other three have
            // cases.
            default:
                Only("trigger", "deadZone");
                // The trigger's side is parsed as a GamepadStick and cast, giving 0 for Left and 1
                // for Right as Component expects. Reordering that enum would swap the triggers.
                return new InputAxisSource
                {
                    Kind = InputAxisSourceKind.Trigger,
                    Component = (int)Enum<GamepadStick>(file, entry, "trigger", fields["trigger"]),
                    DeadZone = deadZone,
                    Scale = common.Scale, Invert = common.Invert, PerSecond = common.PerSecond,
                };
        }
    }

    private static InputButtonSource ReadButtonSource(string file, string entry, YamlMappingNode m)
    {
        var fields = Fields(file, entry, m, new[] { "key", "mouse", "gamepad" });
        // Fields admits only the three kind names, so a count of one is enough to prove that one
        // kind is given; an empty mapping or a pair of kinds fails.
        if (fields.Count != 1)
            throw new InputContentException(file, entry, null, Line(m), "a button input names exactly one of 'key', 'mouse' or 'gamepad'.");
        var (f, n) = fields.First();
        switch (f)
        {
            case "key":
                return new InputButtonSource { Kind = InputButtonSourceKind.Key, Key = Enum<Key>(file, entry, f, n) };
            case "mouse":
                var b = Scalar(file, entry, f, n);
                // Only these two spellings of each button match, so "LEFT" is refused, unlike key
                // and gamepad names, which Enum reads in any case. The -1 marks no match and never
                // leaves this method.
                var index = b switch { "Left" or "left" => 0, "Right" or "right" => 1, "Middle" or "middle" => 2, _ => -1 };
                if (index < 0) throw new InputContentException(file, entry, f, Line(n), $"'{b}' is not a mouse button (Left, Right or Middle).");
                return new InputButtonSource { Kind = InputButtonSourceKind.Mouse, MouseButton = index };
            default:
                return new InputButtonSource { Kind = InputButtonSourceKind.Gamepad, GamepadButton = Enum<GamepadButton>(file, entry, f, n) };
        }
    }

    /// <summary>
    /// Keeps the nodes rather than their text, so that a later conversion error can still report
    /// the line of the value.
    /// </summary>
    private static Dictionary<string, YamlNode> Fields(string file, string entry, YamlMappingNode m, string[] allowed)
    {
        var d = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (k, v) in m.Children)
        {
            var name = Scalar(file, entry, null, k);
            if (!allowed.Contains(name))
                throw new InputContentException(file, entry, name, Line(k), $"unknown field; expected one of {string.Join(", ", allowed)}.");
            d[name] = v;
        }
        return d;
    }

    /// <summary>
    /// Lists and mappings fail here, so callers get a non-null string, though it may be empty.
    /// </summary>
    private static string Scalar(string file, string? entry, string? field, YamlNode node) =>
        node is YamlScalarNode { Value: { } v } ? v : throw new InputContentException(file, entry, field, Line(node), "expected a single value.");

    private static float Number(string file, string entry, string field, YamlNode node)
    {
        var s = Scalar(file, entry, field, node);
        // The invariant culture makes "0.2" read alike on every machine, and this style takes no
        // thousands separator, so "1,5" fails instead of becoming 15. The finite check also turns
        // away NaN and infinity.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new InputContentException(file, entry, field, Line(node), $"'{s}' is not a number.");
        return v;
    }

    private static bool Bool(string file, string entry, string field, YamlNode node)
    {
        var s = Scalar(file, entry, field, node);
        // Matches the text exactly: "TRUE" and "on" are errors, not false.
        return s switch
        {
            "true" or "True" or "yes" => true,
            "false" or "False" or "no" => false,
            _ => throw new InputContentException(file, entry, field, Line(node), $"'{s}' is not true or false."),
        };
    }

    private static T Enum<T>(string file, string entry, string field, YamlNode node) where T : struct, Enum
    {
        var s = Scalar(file, entry, field, node);
        // Enum.TryParse also accepts numbers, even undefined ones, so whole numbers are turned
        // away first. Key.None parses but names no key, so it is refused and left out of the list
        // of known names.
        if (!int.TryParse(s, out _) && System.Enum.TryParse<T>(s, true, out var v) && !(v is Key k && k == Key.None)) return v;
        throw new InputContentException(file, entry, field, Line(node), $"'{s}' is not a {typeof(T).Name}; known: {string.Join(", ", System.Enum.GetNames<T>().Where(n => n != "None"))}.");
    }

    private static int Line(YamlNode node) => (int)node.Start.Line;
}
