/*
 * Turns YAML text into clips, animator controllers and rig descriptions that are looked up by
 * name. Load and Parse both start an empty library and hand each source to its reader. Clips must
 * come before controllers, because states and blend motions resolve their clip names against the
 * clips already read; rigs depend on neither. The readers report a mistake on the cursor and carry
 * on, returning null or a fallback for the bad piece, so that one run can gather several mistakes.
 * A map's Done comes after the reads of its fields.
 */
using System.Globalization;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Platform.Animation;

/// <summary>
/// Clips, controllers and rigs described in content/animation (clips.yaml, controllers.yaml, rigs.yaml). Loading is all
/// or nothing: a file with mistakes fails with every one of them, each naming the file, the object and the field.
/// </summary>
public sealed class AnimationLibrary
{
    /// <summary>
    /// Names compare ordinally in these three tables, so "Walk" and "walk" are two different
    /// entries and a reference must match the case exactly.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RigDescription> _rigs = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;
    public IReadOnlyDictionary<string, AnimatorController> Controllers => _controllers;
    public IReadOnlyDictionary<string, RigDescription> Rigs => _rigs;

    /// <summary>
    /// An unknown name throws and lists the known ones; where a miss is acceptable, look in
    /// Controllers instead.
    /// </summary>
    public AnimatorController Controller(string name) =>
        _controllers.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No animator controller '{name}'; known: {string.Join(", ", _controllers.Keys)}.");

    public RigDescription Rig(string name) =>
        _rigs.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"No rig '{name}'; known: {string.Join(", ", _rigs.Keys)}.");

    /// <summary>The animation folder of a content folder, relative to it.</summary>
    public const string ContentFolder = "animation";

    /// <summary>The files of an animation folder; rigs.yaml may be missing, the others may not.</summary>
    public static readonly IReadOnlyList<string> Files = new[] { "clips.yaml", "controllers.yaml", "rigs.yaml" };

    /// <summary>The animation of a content folder, its files named in errors relative to it.</summary>
    public static AnimationLibrary LoadFromContent(string contentRoot) => Load(Path.Combine(contentRoot, ContentFolder), ContentFolder);

    /// <summary>Loads the three files of a folder; rigs.yaml may be missing, the others may not.</summary>
    public static AnimationLibrary Load(string folder, string? displayFolder = null)
    {
        var shown = displayFolder ?? folder;
        // Trailing slashes are trimmed before the file name is added, so "animation" and
        // "animation/" both appear in errors as "animation/clips.yaml".
        ContentSource Source(string file) => ContentSource.ReadFile(Path.Combine(folder, file), $"{shown.TrimEnd('/', '\\')}/{file}");
        var lib = new AnimationLibrary();
        // This order matters: ReadControllers finds clips through ClipRef, which sees only what
        // ReadClips has already stored.
        Source("clips.yaml").Read(lib.ReadClips);
        Source("controllers.yaml").Read(lib.ReadControllers);
        // Without the file the reader is skipped and Rigs stays empty, so the failure only comes
        // when Rig is asked for a name.
        if (File.Exists(Path.Combine(folder, "rigs.yaml"))) Source("rigs.yaml").Read(lib.ReadRigs);
        return lib;
    }

    /// <summary>From texts instead of files (tests); any text may be null.</summary>
    public static AnimationLibrary Parse(string? clips, string? controllers, string? rigs = null)
    {
        // A null text leaves its table empty. Controllers parsed without clips therefore report
        // every clip they name as unknown.
        var lib = new AnimationLibrary();
        if (clips != null) new ContentSource("clips.yaml", clips).Read(lib.ReadClips);
        if (controllers != null) new ContentSource("controllers.yaml", controllers).Read(lib.ReadControllers);
        if (rigs != null) new ContentSource("rigs.yaml", rigs).Read(lib.ReadRigs);
        return lib;
    }

    // ---- clips ----------------------------------------------------------------------------------------------

    private void ReadClips(ContentCursor file)
    {
        foreach (var (name, m) in file.NamedMaps("clips", "clip"))
        {
            // The pose is optional: an empty one passes unchecked, while any other must be a name
            // RigMotions knows.
            var pose = m.String("pose", "");
            if (pose.Length > 0 && !RigMotions.IsKnown(pose))
                m.Error("pose", $"no pose '{pose}' (known: {string.Join(", ", RigMotions.Names)})");
            // The lower bound stays above zero because the AnimationClip constructor throws for a
            // length that is not positive.
            var length = m.RequiredFloat("length", 0.01f, 600f);
            var loop = m.Bool("loop", false);
            // Events may be listed in any order, since the clip's constructor sorts them by time.
            var events = new List<AnimationEvent>();
            foreach (var e in m.MapList("events"))
            {
                var time = e.RequiredFloat("time", 0f, 1f);
                var message = e.String("message");
                var argument = e.OptionalValue("argument");
                // AnimationEvent throws on an empty message, so an event is built only when there
                // is one. The Has test keeps this error to a key that is present but blank.
                if (e.Has("message") && message.Length == 0) e.Error("message", "must name the method to call");
                else if (message.Length > 0) events.Add(new AnimationEvent(time, message, argument));
                e.Done();
            }
            m.Done();
            _clips[name] = new AnimationClip(name, length, loop, pose, events);
        }
        file.Done();
    }

    // ---- controllers ----------------------------------------------------------------------------------------

    private void ReadControllers(ContentCursor file)
    {
        foreach (var (name, m) in file.NamedMaps("controllers", "controller"))
        {
            // Problems are judged by the rise over this count, so mistakes reported before this
            // controller do not count against it.
            var before = m.ErrorCount;
            var c = new AnimatorController(name);
            var parameters = m.OptionalMap("parameters");
            if (parameters != null)
            {
                foreach (var p in parameters.Keys.ToList()) ReadParameter(parameters, p, c);
                parameters.Done();
            }
            foreach (var lm in m.MapList("layers")) ReadLayer(lm, c);
            // Reported only when nothing else went wrong here, because a layer rejected for its
            // own mistake also leaves the list empty.
            if (c.Layers.Count == 0 && m.ErrorCount == before) m.Error("layers", "a controller needs at least one layer");
            m.Done();
            // Linking a controller that already has a reported problem would only report it again in other words.
            if (m.ErrorCount > before) continue;
            try
            {
                // Resolve has to wait until all layers and states are in, since transitions hold
                // their target as a name that may belong to a state listed later. Its exception
                // becomes a content error, so the remaining controllers are still read.
                c.Resolve();
            }
            catch (InvalidOperationException e)
            {
                m.Error(e.Message);
            }
            _controllers[name] = c;
        }
        file.Done();
    }

    /// <summary>
    /// Accepts two forms: a bare type, which starts at 0, or a map with "type" and "default". The
    /// start value is kept as a float whatever the type, so a Bool with default true is stored as 1
    /// and a Float with default 2.5 as 2.5. A map without a type counts as Float.
    /// </summary>
    private static void ReadParameter(ContentCursor parameters, string name, AnimatorController c)
    {
        AnimatorControllerParameterType type;
        var value = 0f;
        var detail = parameters.Field(name);
        if (detail is { IsMap: true })
        {
            detail = detail.As($"parameter '{name}'");
            type = detail.Enum("type", AnimatorControllerParameterType.Float);
            value = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                ? detail.Bool("default", false) ? 1 : 0
                : detail.Float("default", 0f);
            detail.Done();
        }
        else
        {
            type = parameters.Enum(name, AnimatorControllerParameterType.Float);
        }
        c.AddParameter(name, type, value);
    }

    /// <summary>
    /// Reads the whole layer before adding anything to the controller. A layer without a name or
    /// with a repeated one is dropped, but the mistakes inside it have been reported by then.
    /// </summary>
    private void ReadLayer(ContentCursor m, AnimatorController c)
    {
        var before = m.ErrorCount;
        var layerName = m.String("name");
        var weight = m.OptionalFloat("weight", 0f, 1f);
        // Null means no mask was written, and the layer then keeps its own default; an empty list
        // is different and sets None.
        var mask = m.Has("mask") ? ReadMask(m, "mask") : (HumanBodyParts?)null;
        var states = new List<AnimatorState>();
        foreach (var (stateName, sm) in m.NamedMaps("states", "state"))
        {
            var state = ReadState(stateName, sm);
            // Transitions are read even when the state was rejected, so their mistakes show up in
            // the same run; the null check then discards them.
            foreach (var tm in sm.MapList("transitions"))
                if (ReadTransition(tm) is { } t) state?.AddTransition(t);
            sm.Done();
            if (state != null) states.Add(state);
        }
        if (states.Count == 0 && m.ErrorCount == before) m.Error("states", "a layer needs at least one state");
        var defaultName = m.OptionalString("default");
        // ToList makes the reads happen here. Left lazy, they would run only in the loop at the
        // end, after Done.
        var anyState = m.MapList("anyState").Select(tm => ReadTransition(tm, allowSelf: true)).ToList();
        m.Done();
        if (layerName.Length == 0) return;
        if (c.Layers.Any(l => l.Name == layerName))
        {
            m.Error("name", $"layer '{layerName}' is listed twice");
            return;
        }
        var layer = c.AddLayer(layerName);
        // The count already includes the layer just added, so without written weights the first
        // layer gets 1 and the later ones 0: three layers start at 1, 0, 0.
        layer.DefaultWeight = weight ?? (c.Layers.Count == 1 ? 1f : 0f);
        if (mask is { } parts) layer.Mask = parts;
        foreach (var state in states) layer.AddState(state);
        if (defaultName != null)
        {
            // FindState can succeed only once the states have been added above. With no default
            // named, the layer's own choice stands.
            if (layer.FindState(defaultName) is { } d) layer.DefaultState = d;
            else m.Error("default", $"the layer has no state '{defaultName}'");
        }
        foreach (var t in anyState)
            if (t != null) layer.AddAnyStateTransition(t);
    }

    /// <summary>
    /// Returns null when neither a usable clip nor a usable blend was found. The caller then leaves
    /// the state out.
    /// </summary>
    private AnimatorState? ReadState(string name, ContentCursor m)
    {
        AnimatorState? state = null;
        var before = m.ErrorCount;
        var clipName = m.OptionalString("clip");
        var blend = m.OptionalMap("blend");
        if (clipName != null && blend != null) m.Error("blend", "a state plays either a clip or a blend, not both");
        else if (blend != null)
        {
            var children = new List<BlendChild>();
            foreach (var cm in blend.MapList("motions"))
            {
                var threshold = cm.RequiredFloat("threshold");
                // A motion whose clip is unknown is left out, having been reported by ClipRef; the
                // other motions are still checked.
                if (ClipRef(cm, "clip") is { } clip) children.Add(new BlendChild(threshold, clip));
                cm.Done();
            }
            var parameter = blend.String("parameter");
            // An empty blend gets this error only if no motion was reported already, so one bad
            // clip name does not produce two messages.
            if (children.Count == 0 && m.ErrorCount == before) blend.Error("motions", "a blend needs at least one motion");
            else if (children.Count > 0) state = new AnimatorState(name, new BlendTree(parameter, children));
            blend.Done();
        }
        else if (clipName == null) m.Error("clip", "is required (or a blend)");
        else if (ClipRef(m, "clip") is { } clip) state = new AnimatorState(name, clip);
        // The remaining fields are read before the null check so that mistakes in them are
        // reported for a rejected state too. Speed may be negative.
        var speed = m.Float("speed", 1f, -100f, 100f);
        var speedParameter = m.String("speedParameter", "");
        var tag = m.String("tag", "");
        // Null when the key is absent, so that LoopOverride can tell "not stated" from a written
        // false.
        var loop = m.Has("loop") ? m.Bool("loop", false) : (bool?)null;
        if (state == null) return null;
        state.Speed = speed;
        state.SpeedParameter = speedParameter;
        state.Tag = tag;
        state.LoopOverride = loop;
        return state;
    }

    /// <summary>
    /// Null stands for both an empty and an unknown name, but only the unknown one is reported
    /// here. Callers must leave out whatever needed the clip.
    /// </summary>
    private AnimationClip? ClipRef(ContentCursor m, string key)
    {
        var clip = m.String(key);
        if (clip.Length == 0) return null;
        if (_clips.TryGetValue(clip, out var c)) return c;
        m.Error(key, $"no clip '{clip}' in clips.yaml");
        return null;
    }

    /// <summary>
    /// Returns null if the target is missing or any condition failed to parse: with one condition
    /// dropped, the transition could fire when it should not. Only any-state transitions, which
    /// pass allowSelf, read "toSelf".
    /// </summary>
    private static AnimatorStateTransition? ReadTransition(ContentCursor m, bool allowSelf = false)
    {
        // Failed conditions stay in this list as nulls, which both checks further down rely on.
        var conditions = m.StringList("when").Select(w => ParseCondition(m, w)).ToList();
        var to = m.String("to");
        var t = new AnimatorStateTransition(to, conditions.OfType<AnimatorCondition>().ToList());
        var exit = m.OptionalFloat("exitTime", 0f, 1000f);
        // A written exitTime of 0 still counts as an exit time; only an absent one turns it off
        // and leaves ExitTime at 1.
        t.HasExitTime = exit != null;
        t.ExitTime = exit ?? 1f;
        t.Duration = m.Float("duration", 0.1f, 0f, 100f);
        t.HasFixedDuration = m.Bool("fixed", false);
        t.Offset = m.Float("offset", 0f, 0f, 1f);
        if (allowSelf) t.CanTransitionToSelf = m.Bool("toSelf", false);
        // A condition that failed to parse still counts, and so does an exitTime key whose value
        // was refused, so neither draws this second error.
        if (conditions.Count == 0 && !t.HasExitTime && !m.Has("exitTime")) m.Error("when", "a transition needs conditions, an exit time, or both");
        m.Done();
        return conditions.Contains(null) || to.Length == 0 ? null : t;
    }

    /// <summary>"Hit", "!Crouch", "Speed > 0.5", "State == 2".</summary>
    private static AnimatorCondition? ParseCondition(ContentCursor m, string text)
    {
        var s = text.Trim();
        // The first operator in this list that occurs in the text wins, so the two-character ones
        // must precede ">" and "<"; otherwise "Speed >= 1" would split at ">" and leave "= 1" as
        // the number. A null mode marks an operator that is recognised only to be refused. "Speed
        // > 0.5" passes the first four and splits at index 6 into "Speed" and 0.5.
        foreach (var (op, mode) in new[] { (">=", (AnimatorConditionMode?)null), ("<=", null), ("==", AnimatorConditionMode.Equals),
                     ("!=", AnimatorConditionMode.NotEqual), (">", AnimatorConditionMode.Greater), ("<", AnimatorConditionMode.Less) })
        {
            var at = s.IndexOf(op, StringComparison.Ordinal);
            if (at < 0) continue;
            if (mode == null)
            {
                m.Error("when", $"'{text}': use >, <, == or != (a state machine tests strictly)");
                return null;
            }
            var name = s[..at].Trim();
            var number = s[(at + op.Length)..].Trim();
            // The invariant culture keeps the dot as decimal separator whatever the device's
            // language.
            if (name.Length == 0 || !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold))
            {
                m.Error("when", $"'{text}' is not 'Parameter {op} number'");
                return null;
            }
            return new AnimatorCondition(mode.Value, name, threshold);
        }
        // No operator was found, so this is a bare test: "!Crouch" becomes IfNot on "Crouch", and
        // "Hit" falls through to If.
        if (s.StartsWith('!')) return new AnimatorCondition(AnimatorConditionMode.IfNot, s[1..].Trim());
        // An inner space means two words without an operator, such as "Hit Crouch".
        if (s.Length == 0 || s.Contains(' '))
        {
            m.Error("when", $"'{text}' is not a condition");
            return null;
        }
        return new AnimatorCondition(AnimatorConditionMode.If, s);
    }

    /// <summary>
    /// Combines the listed parts as flags. An unknown part is reported and skipped while the rest
    /// still count, and an empty list gives None.
    /// </summary>
    private static HumanBodyParts ReadMask(ContentCursor m, string key)
    {
        var mask = HumanBodyParts.None;
        foreach (var part in m.StringList(key))
        {
            // Underscores and case are ignored, so "left_arm" matches leftArm. Enum.TryParse also
            // accepts numbers, which is why a text that parses as an integer is refused
            // separately.
            if (!Enum.TryParse<HumanBodyParts>(part.Replace("_", ""), ignoreCase: true, out var p) || int.TryParse(part, out _))
                m.Error(key, $"no body part '{part}' (pelvis, spine, head, leftArm, rightArm, arms, leftLeg, rightLeg, legs, upperBody, all)");
            else mask |= p;
        }
        return mask;
    }

    // ---- rigs -----------------------------------------------------------------------------------------------

    private void ReadRigs(ContentCursor file)
    {
        foreach (var (name, m) in file.NamedMaps("rigs", "rig"))
        {
            // A new description supplies the defaults: most reads below pass its current value as
            // the fallback, so a rig needs to list only what differs.
            var d = new RigDescription { Name = name };
            if (m.Has("parts")) d.Parts = ReadMask(m, "parts");
            d.UpperLeg = m.Float("upperLeg", d.UpperLeg, 0.05f, 5f);
            d.LowerLeg = m.Float("lowerLeg", d.LowerLeg, 0.05f, 5f);
            d.LegThickness = m.Float("legThickness", d.LegThickness, 0.01f, 2f);
            d.HipWidth = m.Float("hipWidth", d.HipWidth, 0.01f, 3f);
            d.Pelvis = m.Float("pelvis", d.Pelvis, 0.01f, 2f);
            d.Torso = m.Float("torso", d.Torso, 0.05f, 5f);
            d.TorsoDepth = m.Float("torsoDepth", d.TorsoDepth, 0.01f, 3f);
            d.ShoulderWidth = m.Float("shoulderWidth", d.ShoulderWidth, 0.01f, 3f);
            d.Neck = m.Float("neck", d.Neck, 0f, 2f);
            d.Head = m.Float("head", d.Head, 0.02f, 3f);
            d.UpperArm = m.Float("upperArm", d.UpperArm, 0.05f, 5f);
            d.LowerArm = m.Float("lowerArm", d.LowerArm, 0.05f, 5f);
            d.ArmThickness = m.Float("armThickness", d.ArmThickness, 0.01f, 2f);
            // Stoop is the one measure here that may be negative, and it falls back to 0.
            d.Stoop = m.Float("stoop", 0f, -60f, 60f);
            d.LimbShape = Shape(m, "limbShape", d.LimbShape);
            d.TorsoShape = Shape(m, "torsoShape", d.TorsoShape);
            d.HeadShape = Shape(m, "headShape", d.HeadShape);
            d.BodyColor = ColorField(m, "bodyColor", d.BodyColor);
            d.LimbColor = ColorField(m, "limbColor", d.LimbColor);
            d.HeadColor = ColorField(m, "headColor", d.HeadColor);
            d.EyeColor = ColorField(m, "eyeColor", d.EyeColor);
            m.Done();
            _rigs[name] = d;
        }
        file.Done();
    }

    /// <summary>
    /// The enum also holds shapes a rig part cannot use, so Custom and Plane are refused after
    /// parsing and the fallback is returned in their place.
    /// </summary>
    private static MeshShape Shape(ContentCursor m, string key, MeshShape fallback)
    {
        var s = m.Enum(key, fallback);
        if (s is not (MeshShape.Custom or MeshShape.Plane)) return s;
        m.Error(key, "a rig part is a cube, sphere, cylinder or capsule");
        return fallback;
    }

    /// <summary>
    /// An absent colour gives the fallback silently; an unreadable one gives it too, but with an
    /// error.
    /// </summary>
    private static Color ColorField(ContentCursor m, string key, Color fallback)
    {
        var text = m.OptionalString(key);
        if (text == null) return fallback;
        if (Color.TryParseHex(text, out var c)) return c;
        m.Error(key, $"'{text}' is not a colour (#rrggbb or #rrggbbaa)");
        return fallback;
    }
}
