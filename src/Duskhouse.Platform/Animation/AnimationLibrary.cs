using System.Globalization;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Platform.Animation;

/// <summary>
/// Clips, controllers and rigs described in content/animation (clips.yaml, controllers.yaml, rigs.yaml). Loading is all
/// or nothing: the first mistake fails with the file, the object and the field named.
/// </summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RigDescription> _rigs = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;
    public IReadOnlyDictionary<string, AnimatorController> Controllers => _controllers;
    public IReadOnlyDictionary<string, RigDescription> Rigs => _rigs;

    public AnimatorController Controller(string name) =>
        _controllers.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No animator controller '{name}'; known: {string.Join(", ", _controllers.Keys)}.");

    public RigDescription Rig(string name) =>
        _rigs.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"No rig '{name}'; known: {string.Join(", ", _rigs.Keys)}.");

    /// <summary>Loads the three files of a folder; rigs.yaml may be missing, the others may not.</summary>
    public static AnimationLibrary Load(string folder, string? displayFolder = null)
    {
        var shown = displayFolder ?? folder;
        string Path(string file) => System.IO.Path.Combine(folder, file);
        string Shown(string file) => $"{shown.TrimEnd('/', '\\')}/{file}";
        var lib = new AnimationLibrary();
        lib.ReadClips(YamlMap.LoadFile(Path("clips.yaml"), Shown("clips.yaml")));
        lib.ReadControllers(YamlMap.LoadFile(Path("controllers.yaml"), Shown("controllers.yaml")));
        if (File.Exists(Path("rigs.yaml"))) lib.ReadRigs(YamlMap.LoadFile(Path("rigs.yaml"), Shown("rigs.yaml")));
        return lib;
    }

    /// <summary>From texts instead of files (tests); any text may be null.</summary>
    public static AnimationLibrary Parse(string? clips, string? controllers, string? rigs = null)
    {
        var lib = new AnimationLibrary();
        if (clips != null) lib.ReadClips(YamlMap.Parse(clips, "clips.yaml"));
        if (controllers != null) lib.ReadControllers(YamlMap.Parse(controllers, "controllers.yaml"));
        if (rigs != null) lib.ReadRigs(YamlMap.Parse(rigs, "rigs.yaml"));
        return lib;
    }

    // ---- clips ----------------------------------------------------------------------------------------------

    private void ReadClips(YamlMap file)
    {
        foreach (var (name, m) in file.NamedMaps("clips", "clip"))
        {
            var pose = m.String("pose", "");
            if (pose.Length > 0 && !RigMotions.IsKnown(pose))
                throw m.Error("pose", $"no pose '{pose}' (known: {string.Join(", ", RigMotions.Names)})");
            var length = m.RequiredFloat("length", 0.01f, 600f);
            var loop = m.Bool("loop", false);
            var events = new List<AnimationEvent>();
            foreach (var e in m.MapList("events"))
            {
                events.Add(new AnimationEvent(e.RequiredFloat("time", 0f, 1f), e.String("message"), e.OptionalValue("argument")));
                if (events[^1].Message.Length == 0) throw e.Error("message", "must name the method to call");
                e.Done();
            }
            m.Done();
            _clips[name] = new AnimationClip(name, length, loop, pose, events);
        }
        file.Done();
    }

    // ---- controllers ----------------------------------------------------------------------------------------

    private void ReadControllers(YamlMap file)
    {
        foreach (var (name, m) in file.NamedMaps("controllers", "controller"))
        {
            var c = new AnimatorController(name);
            var parameters = m.OptionalMap("parameters");
            if (parameters != null)
            {
                foreach (var p in parameters.Keys.ToList()) ReadParameter(parameters, p, c);
                parameters.Done();
            }
            foreach (var lm in m.MapList("layers")) ReadLayer(lm, c);
            if (c.Layers.Count == 0) throw m.Error("layers", "a controller needs at least one layer");
            m.Done();
            try
            {
                c.Resolve();
            }
            catch (InvalidOperationException e)
            {
                throw new ContentFileException(file.File, $"controller '{name}'", null, e.Message);
            }
            _controllers[name] = c;
        }
        file.Done();
    }

    private static void ReadParameter(YamlMap parameters, string name, AnimatorController c)
    {
        AnimatorControllerParameterType type;
        var value = 0f;
        if (parameters.IsMap(name))
        {
            var detail = parameters.Map(name, $"parameter '{name}'");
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

    private void ReadLayer(YamlMap m, AnimatorController c)
    {
        var layerName = m.String("name");
        if (c.Layers.Any(l => l.Name == layerName)) throw m.Error("name", $"layer '{layerName}' is listed twice");
        var layer = c.AddLayer(layerName);
        layer.DefaultWeight = m.Float("weight", c.Layers.Count == 1 ? 1f : 0f, 0f, 1f);
        if (m.Has("mask")) layer.Mask = ReadMask(m, "mask");
        foreach (var (stateName, sm) in m.NamedMaps("states", "state"))
        {
            var state = ReadState(stateName, sm);
            if (layer.FindState(stateName) != null) throw m.Error("states", $"state '{stateName}' is listed twice");
            layer.AddState(state);
            foreach (var tm in sm.MapList("transitions")) state.AddTransition(ReadTransition(tm));
            sm.Done();
        }
        if (layer.States.Count == 0) throw m.Error("states", "a layer needs at least one state");
        var defaultName = m.OptionalString("default");
        if (defaultName != null)
            layer.DefaultState = layer.FindState(defaultName) ?? throw m.Error("default", $"the layer has no state '{defaultName}'");
        foreach (var tm in m.MapList("anyState")) layer.AddAnyStateTransition(ReadTransition(tm, allowSelf: true));
        m.Done();
    }

    private AnimatorState ReadState(string name, YamlMap m)
    {
        AnimatorState state;
        var clipName = m.OptionalString("clip");
        var blend = m.OptionalMap("blend");
        if (clipName != null && blend != null) throw m.Error("blend", "a state plays either a clip or a blend, not both");
        if (blend != null)
        {
            var children = new List<BlendChild>();
            foreach (var cm in blend.MapList("motions"))
            {
                children.Add(new BlendChild(cm.RequiredFloat("threshold"), ClipRef(cm, "clip")));
                cm.Done();
            }
            if (children.Count == 0) throw blend.Error("motions", "a blend needs at least one motion");
            state = new AnimatorState(name, new BlendTree(blend.String("parameter"), children));
            blend.Done();
        }
        else
        {
            if (clipName == null) throw m.Error("clip", "is required (or a blend)");
            state = new AnimatorState(name, ClipRef(m, "clip"));
        }
        state.Speed = m.Float("speed", 1f, -100f, 100f);
        state.SpeedParameter = m.String("speedParameter", "");
        state.Tag = m.String("tag", "");
        if (m.Has("loop")) state.LoopOverride = m.Bool("loop", false);
        return state;
    }

    private AnimationClip ClipRef(YamlMap m, string key)
    {
        var clip = m.String(key);
        return _clips.TryGetValue(clip, out var c) ? c : throw m.Error(key, $"no clip '{clip}' in clips.yaml");
    }

    private static AnimatorStateTransition ReadTransition(YamlMap m, bool allowSelf = false)
    {
        var conditions = m.StringList("when").Select(w => ParseCondition(m, w)).ToList();
        var t = new AnimatorStateTransition(m.String("to"), conditions);
        var exit = m.OptionalFloat("exitTime", 0f, 1000f);
        t.HasExitTime = exit != null;
        t.ExitTime = exit ?? 1f;
        t.Duration = m.Float("duration", 0.1f, 0f, 100f);
        t.HasFixedDuration = m.Bool("fixed", false);
        t.Offset = m.Float("offset", 0f, 0f, 1f);
        if (allowSelf) t.CanTransitionToSelf = m.Bool("toSelf", false);
        if (conditions.Count == 0 && !t.HasExitTime) throw m.Error("when", "a transition needs conditions, an exit time, or both");
        m.Done();
        return t;
    }

    /// <summary>"Hit", "!Crouch", "Speed > 0.5", "State == 2".</summary>
    private static AnimatorCondition ParseCondition(YamlMap m, string text)
    {
        var s = text.Trim();
        foreach (var (op, mode) in new[] { (">=", (AnimatorConditionMode?)null), ("<=", null), ("==", AnimatorConditionMode.Equals),
                     ("!=", AnimatorConditionMode.NotEqual), (">", AnimatorConditionMode.Greater), ("<", AnimatorConditionMode.Less) })
        {
            var at = s.IndexOf(op, StringComparison.Ordinal);
            if (at < 0) continue;
            if (mode == null) throw m.Error("when", $"'{text}': use >, <, == or != (a state machine tests strictly)");
            var name = s[..at].Trim();
            var number = s[(at + op.Length)..].Trim();
            if (name.Length == 0 || !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold))
                throw m.Error("when", $"'{text}' is not 'Parameter {op} number'");
            return new AnimatorCondition(mode.Value, name, threshold);
        }
        if (s.StartsWith('!')) return new AnimatorCondition(AnimatorConditionMode.IfNot, s[1..].Trim());
        if (s.Length == 0 || s.Contains(' ')) throw m.Error("when", $"'{text}' is not a condition");
        return new AnimatorCondition(AnimatorConditionMode.If, s);
    }

    private static HumanBodyParts ReadMask(YamlMap m, string key)
    {
        var mask = HumanBodyParts.None;
        foreach (var part in m.StringList(key))
        {
            if (!Enum.TryParse<HumanBodyParts>(part.Replace("_", ""), ignoreCase: true, out var p) || int.TryParse(part, out _))
                throw m.Error(key, $"no body part '{part}' (pelvis, spine, head, leftArm, rightArm, arms, leftLeg, rightLeg, legs, upperBody, all)");
            mask |= p;
        }
        return mask;
    }

    // ---- rigs -----------------------------------------------------------------------------------------------

    private void ReadRigs(YamlMap file)
    {
        foreach (var (name, m) in file.NamedMaps("rigs", "rig"))
        {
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

    private static MeshShape Shape(YamlMap m, string key, MeshShape fallback)
    {
        var s = m.Enum(key, fallback);
        if (s is MeshShape.Custom or MeshShape.Plane) throw m.Error(key, "a rig part is a cube, sphere, cylinder or capsule");
        return s;
    }

    private static Color ColorField(YamlMap m, string key, Color fallback)
    {
        var text = m.OptionalString(key);
        if (text == null) return fallback;
        return Color.TryParseHex(text, out var c) ? c : throw m.Error(key, $"'{text}' is not a colour (#rrggbb or #rrggbbaa)");
    }
}
