/*
 * Turns parsed content nodes into plans: delegates that take a scope and return the finished
 * value. Work falls into two phases. While checking, Plan picks a handler from the field's type,
 * and List and Nested call back into Plan or PlanFields for what lies inside them; problems are
 * added to the shared ctx.Errors and the failing call returns null or false. Later the plan is
 * run, once or many times, and only then are live objects, prototypes and asset instances looked
 * up. A null plan means failure, while a plan that yields null is a valid value, so callers must
 * not mix the two.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Content;

/// <summary>
/// Checks a content value against the C# type of the field it sets and turns it into a plan that builds the value.
/// Every type decision comes from the field; the file only supplies text, lists and mappings.
/// </summary>
internal static class ValuePlanner
{
    /// <summary>Checks the fields of a mapping against a type's data fields; returns false if any error was recorded.</summary>
    public static bool PlanFields(Type owner, ContentMapping? raw, ContentNode at, PlanContext ctx, string path,
        List<FieldAssignment> into, bool checkRequired)
    {
        // Success is judged by growth of the shared error list, so errors recorded earlier for
        // other objects do not count against this call, but an error from a nested value does. On
        // false, into may already hold assignments for the fields that passed; Nested throws them
        // away.
        var before = ctx.Errors.Count;
        var fields = ComponentType.DataFieldsOf(owner);
        // Holds FieldInfo rather than the key text, so two spellings that find one field, such as
        // "locked" and "Locked", count as a duplicate.
        var written = new HashSet<FieldInfo>();
        if (raw != null)
        {
            foreach (var (key, node) in raw.Entries)
            {
                // The path already ends with its separator when there is one: Nested passes
                // "spawn." and the key "x" gives "spawn.x".
                var fieldPath = path + key.Value;
                var field = FindField(fields, key.Value, out var error);
                if (field == null)
                {
                    ctx.Error(key, fieldPath, error!);
                    continue;
                }
                // The field is marked before its value is checked. A required field with an empty
                // or bad value therefore gets the error about that value and not a second one
                // below saying it is not set.
                if (!written.Add(field))
                {
                    ctx.Error(key, fieldPath, $"sets {field.Name} a second time");
                    continue;
                }
                if (IsRequired(field) && node is ContentScalar { IsNull: true })
                {
                    ctx.Error(node, fieldPath, "is required and cannot be empty");
                    continue;
                }
                var plan = Plan(field.FieldType, node, ctx, fieldPath);
                // A null plan has already recorded its error, so the loop just moves on and one
                // load can report the problems of several fields.
                if (plan != null) into.Add(new FieldAssignment(field, plan));
            }
        }
        if (checkRequired)
        {
            // A missing field has no node of its own, so the error is placed at the node the
            // caller passed in, and the path uses the declared field name because no written key
            // exists.
            foreach (var f in fields)
                if (IsRequired(f) && !written.Contains(f))
                    ctx.Error(at, path + f.Name, $"is required but not set in {owner.Name}");
        }
        return ctx.Errors.Count == before;
    }

    // Asked for every field of every object loaded; reading attributes each time was a fifth of a load.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, bool> Required = new();

    /// <summary>
    /// A field's attributes do not change while the process runs, so an entry never goes stale. Two
    /// threads asking at once may both compute it, but they get the same answer.
    /// </summary>
    private static bool IsRequired(FieldInfo field) => Required.GetOrAdd(field, static f => f.IsDefined(typeof(RequiredAttribute)));

    /// <summary>
    /// A field by the name a file writes: the exact name, or the name ignoring letter case and a leading underscore
    /// ("locked" finds Locked, "horizontalSize" finds _horizontalSize).
    /// </summary>
    public static FieldInfo? FindField(FieldInfo[] fields, string key, out string? error)
    {
        error = null;
        // The exact pass runs first so that a type with both Locked and _locked can still be
        // addressed: each full name finds its own field, and only a key such as "LOCKED" is
        // ambiguous.
        foreach (var f in fields)
            if (f.Name == key) return f;
        FieldInfo? found = null;
        // The key is stripped as well as the field names, so "_speed" also finds Speed. Only one
        // underscore goes: "__speed" becomes "_speed".
        var wanted = Normalize(key);
        foreach (var f in fields)
        {
            if (!string.Equals(Normalize(f.Name), wanted, StringComparison.OrdinalIgnoreCase)) continue;
            // The loop does not stop at the first loose match, because a second one must turn the
            // result into an error instead of letting declaration order decide.
            if (found != null)
            {
                error = $"'{key}' could mean {found.Name} or {f.Name}; write the exact name";
                return null;
            }
            found = f;
        }
        if (found == null)
        {
            error = fields.Length == 0
                ? $"unknown field '{key}': this type has no data fields"
                : $"unknown field '{key}' (fields: {string.Join(", ", fields.Select(x => x.Name))})";
        }
        return found;

        static string Normalize(string s) => s.StartsWith('_') ? s[1..] : s;
    }

    /// <summary>A plan for a value of <paramref name="type"/>, or null after recording why the node cannot be one.</summary>
    public static ValuePlan? Plan(Type type, ContentNode node, PlanContext ctx, string path)
    {
        var scalar = node as ContentScalar;
        // Nullable is unwrapped before the check for empty values, so an empty int? becomes a null
        // value while an empty int is an error. The inner plan yields a boxed int, which
        // reflection accepts for an int? field.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return scalar is { IsNull: true } ? Constant(null) : Plan(underlying, node, ctx, path);

        if (scalar is { IsNull: true })
        {
            // An empty value is valid for a reference type and gives a plan that yields null. It
            // is settled here, so the handlers below never see a top-level empty scalar; the
            // required check belongs to PlanFields, not to this method.
            if (!type.IsValueType) return Constant(null);
            ctx.Error(node, path, $"needs a {Describe(type)}, got nothing");
            return null;
        }

        if (type == typeof(string))
            return scalar != null ? Constant(scalar.Value) : Fail(ctx, node, path, $"needs a text, got {node.KindName}");
        if (type == typeof(bool))
        {
            if (scalar != null && bool.TryParse(scalar.Value, out var b)) return Constant(b);
            return Fail(ctx, node, path, $"needs true or false, got {node.KindName}");
        }
        if (IsInteger(type)) return scalar != null ? Integer(type, scalar, ctx, path) : Fail(ctx, node, path, $"needs a whole number, got {node.KindName}");
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return scalar != null ? Real(type, scalar, ctx, path) : Fail(ctx, node, path, $"needs a number, got {node.KindName}");
        if (type.IsEnum) return Enumeration(type, node, ctx, path);

        // Tested before the class and struct rules further down, so a component is looked up and
        // never constructed. An interface field is also read as a reference, to a component that
        // implements it.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return Reference(type, node, ctx, path);
        if (typeof(ContentAsset).IsAssignableFrom(type)) return AssetReference(type, node, ctx, path);

        // Quaternion is a struct, so it must be taken before the value type rule below; otherwise
        // three numbers would be set straight into X, Y and Z instead of being read as degrees.
        if (type == typeof(Quaternion))
        {
            var q = Rotation(node, ctx, path);
            return q == null ? null : Constant(q.Value);
        }
        if (type == typeof(Mathematics.AnimationCurve)) return Curve(node, ctx, path);
        if (type.IsArray && type.GetArrayRank() == 1) return List(type.GetElementType()!, node, ctx, path, asArray: true, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return List(type.GetGenericArguments()[0], node, ctx, path, asArray: false, type);

        // Enums, decimal and the numeric types have been handled by now, so what is left here are
        // structs. Primitives without a rule of their own, such as char, drop through to the
        // failure at the end.
        if (type.IsValueType && !type.IsPrimitive) return Nested(type, node, ctx, path);
        // Nested creates the instance with Activator.CreateInstance, hence the need for a public
        // parameterless constructor. The attribute is looked up without inheritance, so a derived
        // class must carry it itself.
        if (type.IsClass && !type.IsAbstract && type.IsDefined(typeof(SerializableAttribute), false) &&
            !typeof(IEnumerable).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
            return Nested(type, node, ctx, path);

        // The hint is given only where following it could help: an abstract class or a collection
        // would still be refused after the change.
        var hint = type.IsClass && !type.IsAbstract && !typeof(IEnumerable).IsAssignableFrom(type)
            ? " (mark the class [Serializable] and give it a parameterless constructor to set it from content)"
            : "";
        return Fail(ctx, node, path, $"a field of type {Describe(type)} cannot be set from content files{hint}");
    }

    /// <summary>A rotation: three numbers are euler degrees (x pitch, y yaw, z roll), four are a quaternion x, y, z, w.</summary>
    public static Quaternion? Rotation(ContentNode node, PlanContext ctx, string path)
    {
        // The mapping form is accepted only when euler is its single key; any other mapping goes
        // on to Numbers, which rejects it with the message about list forms.
        if (node is ContentMapping m && m.Entries.Count == 1 && m.Get("euler") is { } euler)
        {
            var e = Numbers(euler, 3, 3, ctx, path);
            return e == null ? null : MathUtil.FromEulerDegrees(new Vector3(e[0], e[1], e[2]));
        }
        var n = Numbers(node, 3, 4, ctx, path, "needs a rotation: [x, y, z] euler degrees or [x, y, z, w]");
        if (n == null) return null;
        // The length alone picks the reading: [0, 90, 0] is a yaw of 90 degrees, while [0, 0, 0,
        // 2] is a quaternion scaled to unit length, giving [0, 0, 0, 1].
        return n.Length == 3
            ? MathUtil.FromEulerDegrees(new Vector3(n[0], n[1], n[2]))
            : Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3]));
    }

    /// <summary>A list of numbers of a length within bounds.</summary>
    public static float[]? Numbers(ContentNode node, int min, int max, PlanContext ctx, string path, string? expected = null)
    {
        expected ??= min == max ? $"needs a list of {min} numbers" : $"needs a list of {min} to {max} numbers";
        if (node is not ContentSequence seq || seq.Items.Count < min || seq.Items.Count > max)
        {
            ctx.Error(node, path, $"{expected}, got {Got(node)}");
            return null;
        }
        var result = new float[seq.Items.Count];
        for (var i = 0; i < result.Length; i++)
        {
            // The check for finite values comes after the cast to float, so it refuses .inf and
            // .nan, which TryReal lets through, and also 1e39, which fits a double but becomes
            // infinite as a float.
            if (seq.Items[i] is not ContentScalar s || !TryReal(s.Value, out var d) || !float.IsFinite((float)d))
            {
                ctx.Error(seq.Items[i], path, $"{expected}, got {Got(node)}");
                return null;
            }
            result[i] = (float)d;
        }
        return result;
    }

    private static ValuePlan? Integer(Type type, ContentScalar s, PlanContext ctx, string path)
    {
        // Decimal holds the full range of the integer types exactly, ulong included, so one parse
        // serves them all. The style allows digits and a leading sign only: "1.0", "1e3" and " 5"
        // are refused, and so ChangeType never has a fraction to round.
        if (!decimal.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var d))
            return Fail(ctx, s, path, $"needs a whole number, got '{s.Value}'");
        try
        {
            // The range check is left to the conversion: "300" for a byte parses as a decimal,
            // then overflows here and is reported as out of range.
            return Constant(Convert.ChangeType(d, type, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return Fail(ctx, s, path, $"{s.Value} is out of range for {type.Name}");
        }
    }

    private static ValuePlan? Real(Type type, ContentScalar s, PlanContext ctx, string path)
    {
        if (!TryReal(s.Value, out var d)) return Fail(ctx, s, path, $"needs a number, got '{s.Value}'");
        if (type == typeof(float))
        {
            var f = (float)d;
            // Tells an infinity the file asked for from one made by the cast: ".inf" is already
            // infinite as a double and passes, while "1e39" becomes infinite only as a float and
            // fails.
            if (float.IsInfinity(f) && !double.IsInfinity(d)) return Fail(ctx, s, path, $"{s.Value} is out of range for a float");
            return Constant(f);
        }
        if (type == typeof(double)) return Constant(d);
        // Parses the text again instead of converting d, since a double would lose digits a
        // decimal can keep. Text that passed TryReal can still fail here: ".inf" has the wrong
        // format and "1e30" overflows.
        try { return Constant(decimal.Parse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is FormatException or OverflowException) { return Fail(ctx, s, path, $"{s.Value} is not a decimal number"); }
    }

    private static bool TryReal(string text, out double value)
    {
        switch (text)
        {
            case ".inf" or "+.inf": value = double.PositiveInfinity; return true;
            case "-.inf": value = double.NegativeInfinity; return true;
            case ".nan": value = double.NaN; return true;
        }
        // TryParse by itself may accept words such as "Infinity" or turn "1e999" into infinity.
        // Requiring a finite result leaves the dotted spellings above as the only way to write a
        // value that is not finite.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    private static ValuePlan? Enumeration(Type type, ContentNode node, PlanContext ctx, string path)
    {
        var names = string.Join(", ", Enum.GetNames(type));
        // A flags type also takes a list of names, whose bits are combined: names worth 1 and 4
        // give 5, and an empty list gives 0. For other enumerations a list falls through to the
        // error below.
        if (type.IsDefined(typeof(FlagsAttribute)) && node is ContentSequence seq)
        {
            ulong bits = 0;
            foreach (var item in seq.Items)
            {
                if (item is not ContentScalar s || !TryEnum(type, s.Value, out var v))
                    return Fail(ctx, item, path, $"needs names of {type.Name} ({names}), got {item.KindName}");
                bits |= Convert.ToUInt64(v, CultureInfo.InvariantCulture);
            }
            return Constant(Enum.ToObject(type, bits));
        }
        if (node is ContentScalar one && TryEnum(type, one.Value, out var value)) return Constant(value);
        return Fail(ctx, node, path, $"needs one of {type.Name}: {names}; got {node.KindName}");
    }

    private static bool TryEnum(Type type, string text, out object value)
    {
        value = null!;
        // Names only: a number would silently stop matching when the enumeration changes.
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-') return false;
        // Every part between commas must match a name, ignoring case. That keeps numbers out of
        // later positions too, as in "A, 2", and means Enum.Parse below gets only text it can
        // read. When this returns false, value is null and must not be used.
        foreach (var part in text.Split(','))
        {
            var p = part.Trim();
            if (p.Length == 0 || !Enum.GetNames(type).Any(n => string.Equals(n, p, StringComparison.OrdinalIgnoreCase))) return false;
        }
        value = Enum.Parse(type, text, ignoreCase: true);
        return true;
    }

    private static ValuePlan? List(Type element, ContentNode node, PlanContext ctx, string path, bool asArray, Type listType)
    {
        if (node is not ContentSequence seq) return Fail(ctx, node, path, $"needs a list, got {node.KindName}");
        var plans = new ValuePlan[seq.Items.Count];
        // A bad item does not end the loop, so the errors of all items are reported. It leaves a
        // gap in plans, which is why nothing may be built unless ok is still true.
        var ok = true;
        for (var i = 0; i < plans.Length; i++)
        {
            var p = Plan(element, seq.Items[i], ctx, $"{path}[{i}]");
            if (p == null) ok = false;
            else plans[i] = p;
        }
        if (!ok) return null;
        if (asArray)
        {
            // The collection is made inside the delegate, so each run gets its own and objects
            // built from one plan do not share it. The item plans run again too, each with the
            // scope of that run.
            return scope =>
            {
                var arr = Array.CreateInstance(element, plans.Length);
                for (var i = 0; i < plans.Length; i++) arr.SetValue(plans[i](scope), i);
                return arr;
            };
        }
        return scope =>
        {
            // The argument is the capacity, not the count: the list starts empty and is filled by
            // Add in file order.
            var list = (IList)Activator.CreateInstance(listType, plans.Length)!;
            foreach (var p in plans) list.Add(p(scope));
            return list;
        };
    }

    /// <summary>
    /// A curve: one number is a constant; a list of keys, each [time, value] or [time, value, inTangent, outTangent].
    /// Every instance gets its own curve, so code that edits one edits no other.
    /// </summary>
    private static ValuePlan? Curve(ContentNode node, PlanContext ctx, string path)
    {
        const string expected = "needs a curve: a number, or a list of keys [time, value] or [time, value, inTangent, outTangent]";
        if (node is ContentScalar s)
        {
            if (!TryReal(s.Value, out var c) || !float.IsFinite((float)c)) return Fail(ctx, node, path, $"{expected}, got '{s.Value}'");
            var constant = (float)c;
            return _ => new Mathematics.AnimationCurve(new Mathematics.Keyframe(0, constant));
        }
        if (node is not ContentSequence seq) return Fail(ctx, node, path, $"{expected}, got {node.KindName}");
        var keys = new Mathematics.Keyframe[seq.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var n = Numbers(seq.Items[i], 2, 4, ctx, $"{path}[{i}]", "a curve key needs [time, value] or [time, value, inTangent, outTangent]");
            if (n == null) return null;
            // Numbers checks only the bounds 2 and 4, so a key with three values gets this far and
            // has to be refused here: an inTangent without an outTangent is not a valid form.
            if (n.Length == 3) return Fail(ctx, seq.Items[i], $"{path}[{i}]", "a curve key needs [time, value] or [time, value, inTangent, outTangent], got 3 numbers");
            keys[i] = n.Length == 2 ? new Mathematics.Keyframe(n[0], n[1]) : new Mathematics.Keyframe(n[0], n[1], n[2], n[3]);
            // Times must strictly increase, so keys [0, 1] and [0, 5] fail on the second. Unlike
            // List, this method stops at its first bad key, as each key is compared with the one
            // before.
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
                return Fail(ctx, seq.Items[i], $"{path}[{i}]", $"curve keys must go up in time ({keys[i].Time} follows {keys[i - 1].Time})");
        }
        // The array is cloned on each run because keys is captured once by the delegate and must
        // not end up shared between curves.
        return _ => new Mathematics.AnimationCurve((Mathematics.Keyframe[])keys.Clone());
    }

    private static ValuePlan? Nested(Type type, ContentNode node, PlanContext ctx, string path)
    {
        var fields = ComponentType.DataFieldsOf(type);
        var assignments = new List<FieldAssignment>();
        switch (node)
        {
            // The order of cases matters. Color must come before the general struct case, which
            // works on fields and cannot see channels that are properties.
            case ContentScalar s when s.Value.StartsWith('#'):
            {
                var colour = Colour(type, fields, s, ctx, path);
                return colour == null ? null : Constant(colour);
            }
            case ContentSequence when type == typeof(Color):
            {
                // Channels as numbers, for what a byte cannot hold: a glow above 1, a shade between two bytes.
                var n = Numbers(node, 3, 4, ctx, path, "a colour is written #RRGGBB, #RRGGBBAA, [r, g, b] or [r, g, b, a]");
                return n == null ? null : Constant(new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f));
            }
            case ContentSequence seq when type.IsValueType:
            {
                // Positional form for small structs: [1, 2, 3] sets the fields in declaration order.
                if (seq.Items.Count == 0 || seq.Items.Count > fields.Length)
                    return Fail(ctx, node, path, $"needs 1 to {fields.Length} values for {string.Join(", ", fields.Select(f => f.Name))}, got {seq.Items.Count}");
                var ok = true;
                for (var i = 0; i < seq.Items.Count; i++)
                {
                    var p = Plan(fields[i].FieldType, seq.Items[i], ctx, $"{path}.{fields[i].Name}");
                    if (p == null) ok = false;
                    else assignments.Add(new FieldAssignment(fields[i], p));
                }
                if (!ok) return null;
                break;
            }
            case ContentMapping map:
                if (!PlanFields(type, map, node, ctx, path + ".", assignments, checkRequired: true)) return null;
                break;
            default:
                return Fail(ctx, node, path, type.IsValueType
                    ? $"needs a {Describe(type)}: a list of values or a mapping of its fields, got {node.KindName}"
                    : $"needs a {Describe(type)}: a mapping of its fields, got {node.KindName}");
        }
        var plans = assignments.ToArray();
        return scope =>
        {
            // The instance must stay typed as object: for a struct this is a box, and SetValue
            // writes into that box. Unboxing it to a local would make the writes go to a copy.
            var instance = Activator.CreateInstance(type)!;
            foreach (var a in plans) a.Field.SetValue(instance, a.Plan(scope));
            return instance;
        };
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" for a struct with R, G, B (and A) fields, or a Vector3/Vector4 read as r, g, b, a.</summary>
    private static object? Colour(Type type, FieldInfo[] fields, ContentScalar s, PlanContext ctx, string path)
    {
        var hex = s.Value.AsSpan(1);
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
        {
            ctx.Error(s, path, $"a colour is written #RRGGBB or #RRGGBBAA, got '{s.Value}'");
            return null;
        }
        // Six digits are shifted up to make room for a full alpha, so both forms split the same
        // way: FF8000 becomes FF8000FF, giving the bytes 255, 128, 0 and 255.
        if (hex.Length == 6) rgba = (rgba << 8) | 0xFF;
        var bytes = new[] { (byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba };
        // The vector types are handled by name because their fields are X, Y and Z, which the
        // search for R, G and B would not find. For a Vector3 a written alpha is accepted and
        // dropped.
        if (type == typeof(Vector4)) return new Vector4(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
        if (type == typeof(Vector3)) return new Vector3(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f);
        // A positional record: its channels are properties, so the field walk below cannot see them.
        if (type == typeof(Color)) return new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);

        var channels = new[] { "R", "G", "B", "A" };
        // The array keeps the order of channels, with null for a missing one, so found[i] always
        // pairs with bytes[i]. R, G and B must exist; a type without A is fine and the alpha is
        // skipped.
        var found = channels.Select(c => fields.FirstOrDefault(f => string.Equals(f.Name, c, StringComparison.OrdinalIgnoreCase))).ToArray();
        if (found[0] == null || found[1] == null || found[2] == null)
        {
            ctx.Error(s, path, $"{Describe(type)} is not a colour; write its fields instead of '{s.Value}'");
            return null;
        }
        var value = Activator.CreateInstance(type)!;
        for (var i = 0; i < 4; i++)
        {
            var f = found[i];
            if (f == null) continue;
            object channel;
            // The scale follows the field's type: the byte 128 becomes about 0.502 in a float or
            // double channel and stays 128 in an integer one.
            if (f.FieldType == typeof(float)) channel = bytes[i] / 255f;
            else if (f.FieldType == typeof(double)) channel = bytes[i] / 255d;
            else if (IsInteger(f.FieldType)) channel = Convert.ChangeType(bytes[i], f.FieldType, CultureInfo.InvariantCulture);
            else
            {
                ctx.Error(s, path, $"{Describe(type)} has a channel of type {f.FieldType.Name}; write its fields instead");
                return null;
            }
            f.SetValue(value, channel);
        }
        return value;
    }

    /// <summary>
    /// A reference to an object, its transform or one of its components: "door1" names an object of this file;
    /// { id: door1, component: Lock } picks a component by type; { template: key_red } names a template's prototype.
    /// </summary>
    private static ValuePlan? Reference(Type type, ContentNode node, PlanContext ctx, string path)
    {
        string? id = null, template = null, componentName = null;
        switch (node)
        {
            case ContentScalar s:
                id = s.Value;
                break;
            case ContentMapping m:
                foreach (var (k, v) in m.Entries)
                {
                    if (v is not ContentScalar vs || vs.IsNull) return Fail(ctx, v, path, $"'{k.Value}' needs a name");
                    switch (k.Value)
                    {
                        case "id": id = vs.Value; break;
                        case "template": template = vs.Value; break;
                        case "component": componentName = vs.Value; break;
                        default: return Fail(ctx, k, path, $"a reference has 'id' or 'template', and optionally 'component'; not '{k.Value}'");
                    }
                }
                // The two tests are equal when both names are given or neither is, so this one
                // comparison refuses both cases and exactly one of id and template is set from
                // here on.
                if ((id == null) == (template == null)) return Fail(ctx, node, path, "a reference names either an 'id' or a 'template'");
                break;
            default:
                return Fail(ctx, node, path, $"needs a reference (an object id, or {{ template: id }}), got {node.KindName}");
        }

        var wanted = type;
        if (componentName != null)
        {
            var c = ctx.Types.FindComponent(componentName, out var error);
            if (c == null) return Fail(ctx, node, path, error!);
            if (!type.IsAssignableFrom(c) && type != typeof(SceneObject) && type != typeof(Transform))
                return Fail(ctx, node, path, $"component {c.Name} does not fit a field of type {Describe(type)}");
            if (type == typeof(SceneObject) || type == typeof(Transform))
                return Fail(ctx, node, path, $"a field of type {type.Name} takes the object itself; leave out 'component'");
            // Narrows the search from the field's type to the named component. A field typed as a
            // base class or interface can thus pick one implementation, and the checks and Pick
            // below use the narrower type.
            wanted = c;
        }
        var needsComponent = wanted != typeof(SceneObject) && wanted != typeof(Transform);

        // Templates are resolved before the scope is looked at, because they do not depend on the
        // objects of the file: an asset, which has no scope, may still name a template.
        if (template != null)
        {
            var t = ctx.FindTemplate(template);
            if (t == null) return Fail(ctx, node, path, $"no template '{template}'");
            if (t.Abstract) return Fail(ctx, node, path, $"template '{template}' is abstract: other templates inherit from it, nothing is made of it");
            if (needsComponent && !ctx.DeclaredComponents(t.Root).Any(wanted.IsAssignableFrom))
                return Fail(ctx, node, path, $"template '{template}' has no {Describe(wanted)} on its root object");
            // Prototype is read when the plan runs, not while checking, so it may still be unset
            // at this point but must be there before the value is built.
            return _ => Pick(t.Prototype!, wanted);
        }

        if (ctx.Scope == null)
            return Fail(ctx, node, path, $"an asset cannot name objects; to use a template write {{ template: {id} }}");
        if (ctx.Scope.Find(id!) is not { } target)
            return Fail(ctx, node, path, $"no object with id '{id}' in this file");
        if (needsComponent && !ctx.DeclaredComponents(target).Any(wanted.IsAssignableFrom))
            return Fail(ctx, node, path, $"object '{id}' has no {Describe(wanted)}");
        // Checking resolves the id to its description; the live object is fetched on each run from
        // the scope passed in. That scope must already hold the target, so objects have to be
        // created before the references to them are run.
        return scope => Pick(scope.Objects[target], wanted);
    }

    /// <summary>
    /// The component case relies on the check in Reference that the target declares a fitting type;
    /// Pick itself reports nothing.
    /// </summary>
    private static object? Pick(SceneObject o, Type wanted) =>
        wanted == typeof(SceneObject) ? o : wanted == typeof(Transform) ? o.Transform : o.GetComponent(wanted);

    private static ValuePlan? AssetReference(Type type, ContentNode node, PlanContext ctx, string path)
    {
        if (node is not ContentScalar s) return Fail(ctx, node, path, $"needs the id of a {type.Name} asset, got {node.KindName}");
        var asset = ctx.FindAsset(s.Value);
        if (asset == null) return Fail(ctx, node, path, $"no asset '{s.Value}'");
        // The asset's type may be the field's type or one derived from it. Instance is read in the
        // delegate below, so checking needs only the description.
        if (!type.IsAssignableFrom(asset.Type)) return Fail(ctx, node, path, $"asset '{s.Value}' is {Article(asset.Type.Name)}, not {Article(type.Name)}");
        return _ => asset.Instance;
    }

    private static string Article(string name) => ("AEIOU".Contains(name[0]) ? "an " : "a ") + name;

    /// <summary>
    /// Integer and Colour both convert to whatever is listed here. Adding char would break Integer,
    /// since converting a decimal to char throws InvalidCastException, which it does not catch.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Each run returns the same object, so a value that code may edit afterwards, such as a list
    /// or curve, needs a delegate that builds a new one.
    /// </summary>
    private static ValuePlan Constant(object? value) => _ => value;

    /// <summary>
    /// Keeps the two signs of failure together: the recorded error, which PlanFields counts, and
    /// the null plan, which the other callers test. Returning null without an error would make
    /// PlanFields report success with a field left out.
    /// </summary>
    private static ValuePlan? Fail(PlanContext ctx, ContentNode node, string path, string reason)
    {
        ctx.Error(node, path, reason);
        return null;
    }

    private static string Got(ContentNode node) => node is ContentSequence s ? $"a list of {s.Items.Count}" : node.KindName;

    private static string Describe(Type t)
    {
        if (t == typeof(int)) return "whole number";
        if (t == typeof(float) || t == typeof(double)) return "number";
        // The arity suffix is cut from the name and the arguments are described in turn, so a list
        // of int reads "List<whole number>".
        if (t.IsGenericType)
            return $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
        return t.Name;
    }
}
