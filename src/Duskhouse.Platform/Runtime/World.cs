using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Runtime;

/// <summary>
/// The engine host: owns the clock and the loaded scenes and steps one frame at a time. The desktop program steps
/// it with the measured frame time; tests and benchmarks step it by hand, so every run is reproducible.
/// Frame order: pending starts, fixed steps at 50 Hz (FixedUpdate, modules' FixedStep, fixed-step routines),
/// modules' BeforeUpdate, Update, routines, modules' AfterUpdate, LateUpdate, modules' AfterLateUpdate,
/// end-of-frame routines, then deferred destruction.
/// </summary>
public sealed class World
{
    private readonly List<Scene> _scenes = new();
    private float _fixedAccumulator;

    public GameTime Time { get; } = new();

    /// <summary>Tests want a failing component to fail the test; the game logs it and keeps running.</summary>
    public bool ThrowComponentErrors { get; set; } = true;

    /// <summary>A very slow frame runs at most this many fixed steps, so physics cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public IReadOnlyList<Scene> Scenes => _scenes;

    public Scene CreateScene(string name)
    {
        var s = new Scene(this, name);
        _scenes.Add(s);
        return s;
    }

    public void UnloadScene(Scene scene)
    {
        if (!_scenes.Remove(scene)) return;
        scene.Unload();
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime < 0 || float.IsNaN(unscaledDeltaTime))
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaTime), unscaledDeltaTime, "A frame lasts zero seconds or more.");
        var t = Time;
        var unscaled = MathF.Min(unscaledDeltaTime, t.MaximumDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTime += unscaled;
        t.FrameDeltaTime = unscaled * t.TimeScale;
        t.Time += t.FrameDeltaTime;

        var scenes = _scenes;
        for (var i = 0; i < scenes.Count; i++) scenes[i].RunPendingStarts();

        _fixedAccumulator += t.FrameDeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= t.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= t.FixedDeltaTime;
            steps++;
            t.FixedTime += t.FixedDeltaTime;
            t.InFixedStep = true;
            try
            {
                for (var i = 0; i < scenes.Count; i++)
                {
                    var s = scenes[i];
                    s.RunFixedUpdate();
                    var mods = s.Modules;
                    for (var m = 0; m < mods.Count; m++) mods[m].FixedStep(t.FixedDeltaTime);
                    s.Routines.AfterFixedStep();
                }
            }
            finally
            {
                t.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = MathF.Min(_fixedAccumulator, t.FixedDeltaTime);

        for (var i = 0; i < scenes.Count; i++)
        {
            var s = scenes[i];
            s.RunPendingStarts();
            var mods = s.Modules;
            for (var m = 0; m < mods.Count; m++) mods[m].BeforeUpdate();
        }
        for (var i = 0; i < scenes.Count; i++) scenes[i].RunUpdate();
        for (var i = 0; i < scenes.Count; i++)
        {
            var s = scenes[i];
            s.Routines.Tick();
            var mods = s.Modules;
            for (var m = 0; m < mods.Count; m++) mods[m].AfterUpdate();
        }
        for (var i = 0; i < scenes.Count; i++) scenes[i].RunLateUpdate();
        for (var i = 0; i < scenes.Count; i++)
        {
            var s = scenes[i];
            var mods = s.Modules;
            for (var m = 0; m < mods.Count; m++) mods[m].AfterLateUpdate();
            s.Routines.EndOfFrame();
        }
        for (var i = 0; i < scenes.Count; i++) scenes[i].FlushDestroyed();
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until the condition holds; false if it never did within the bound.</summary>
    public bool RunUntil(Func<bool> condition, float seconds, float frameSeconds = 1f / 60f)
    {
        var end = Time.UnscaledTime + seconds;
        while (!condition())
        {
            if (Time.UnscaledTime >= end) return false;
            Step(frameSeconds);
        }
        return true;
    }

    /// <summary>Steps whole frames for the given span of time.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        var end = Time.UnscaledTime + seconds - frameSeconds * 0.5f;
        while (Time.UnscaledTime < end) Step(frameSeconds);
    }
}
