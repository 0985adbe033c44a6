/*
 * Tests how World.Step drives components through their callbacks, messages, copying and routines,
 * using small private components that record what happened to them. A test normally gets a world
 * and scene from NewScene, adds components, steps the world by a chosen time and compares the
 * recording. Recorder writes to one static list shared by its instances, which NewScene replaces,
 * so a test must call NewScene before creating recorders. Step sizes matter: the fixed step is
 * 0.02 s, and shorter steps accumulate until a FixedUpdate is due.
 */
using System.Collections;
using System.Numerics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.SceneGraph;

public class LifecycleTests
{
    /// <summary>
    /// Each entry is the label plus the callback name, so an entry without a label was recorded
    /// before the test could set one.
    /// </summary>
    private sealed class Recorder : Component
    {
        public static List<string> Events = new();
        public string Label = "";
        protected internal override void Awake() => Events.Add(Label + ".Awake");
        protected internal override void OnEnable() => Events.Add(Label + ".OnEnable");
        protected internal override void Start() => Events.Add(Label + ".Start");
        protected internal override void Update() => Events.Add(Label + ".Update");
        protected internal override void FixedUpdate() => Events.Add(Label + ".FixedUpdate");
        protected internal override void LateUpdate() => Events.Add(Label + ".LateUpdate");
        protected internal override void OnDisable() => Events.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Events.Add(Label + ".OnDestroy");
    }

    private static (World, Scene) NewScene()
    {
        Recorder.Events = new List<string>();
        var w = new World();
        return (w, w.CreateScene("test"));
    }

    [Fact]
    public void Full_lifecycle_runs_in_engine_order()
    {
        var (world, scene) = NewScene();
        var o = scene.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        r.Label = "a";
        // A step of exactly 0.02 s makes one FixedUpdate due, which is why each of the two steps
        // contributes one to the expected list.
        world.Step(0.02f);
        // Destroy only marks the object here: the next step still gives it FixedUpdate, Update and
        // LateUpdate, and OnDisable and OnDestroy follow at the end of that step.
        o.Destroy();
        Assert.Contains("a.Update", Recorder.Events);
        world.Step(0.02f);
        Assert.Equal(new[]
        {
            ".Awake", ".OnEnable", // the label is set after AddComponent returns
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, Recorder.Events);
        Assert.True(o.IsDestroyed);
        Assert.Empty(scene.Objects);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_parent_deactivation_disables_children()
    {
        var (world, scene) = NewScene();
        var parent = scene.CreateObject("p");
        // A pending object does not wake its components when they are added, so it can be made
        // inactive and labelled first. Release then hands it to the scene, and because it is
        // inactive nothing is recorded.
        var child = scene.CreatePendingObject("c", parent.Transform);
        child.SetActiveSelfSilently(false);
        child.AddComponent<Recorder>().Label = "c";
        scene.Release(child);
        world.Step(0.005f);
        Assert.Empty(Recorder.Events);

        // The first activation brings Awake and OnEnable, with the label already set, and the next
        // step brings Start before Update.
        child.SetActive(true);
        world.Step(0.005f); // below the fixed step: no FixedUpdate yet
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Recorder.Events);

        Recorder.Events.Clear();
        // Only the parent is switched off, yet the child gets OnDisable and stops updating,
        // because being active depends on the ancestors too. The three steps add up to 0.015 s, so
        // no FixedUpdate comes due anywhere in this test.
        parent.SetActive(false);
        world.Step(0.005f);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Events);
        Assert.False(child.ActiveInHierarchy);
    }

    private sealed class Toggler : Component
    {
        public Component? Other;
        protected internal override void Update() { if (Other != null) Other.Enabled = !Other.Enabled; }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Components_disabled_during_a_pass_are_skipped_and_resume_when_enabled()
    {
        var (world, scene) = NewScene();
        var o = scene.CreateObject();
        // The toggler is added before the counter so that it has its turn first in the pass; the
        // expected zero depends on this order.
        var toggler = o.AddComponent<Toggler>();
        var counter = o.AddComponent<Counter>();
        toggler.Other = counter;
        for (var i = 0; i < 4; i++) world.Step(0.016f);
        // Disabled in frames 1 and 3 before its turn; enabled again in frames 2 and 4, after its turn in that pass.
        Assert.Equal(0, counter.Updates);
        // Four flips leave the counter enabled, and clearing Other stops further flips, so the
        // fifth step gives it its first Update.
        toggler.Other = null;
        world.Step(0.016f);
        Assert.Equal(1, counter.Updates);
    }

    [Fact]
    public void Fixed_update_runs_at_fifty_hertz_and_follows_time_scale()
    {
        var (world, scene) = NewScene();
        var r = scene.CreateObject().AddComponent<Recorder>();
        // Sixty steps of 1/60 s make one second, which holds 50 fixed steps of 0.02 s. Some frames
        // therefore run no FixedUpdate.
        for (var i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal(50, Recorder.Events.Count(e => e == ".FixedUpdate"));
        world.Time.TimeScale = 0;
        Recorder.Events.Clear();
        // At normal speed 0.1 s would hold five fixed steps. With a time scale of 0 there are
        // none, but Update still runs once per frame.
        world.Step(0.1f);
        Assert.DoesNotContain(".FixedUpdate", Recorder.Events);
        Assert.Contains(".Update", Recorder.Events);
    }

    /// <summary>
    /// The handlers are private and nothing here calls them directly, so they are reached only if
    /// messages are matched to methods by name, whatever their visibility.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<object?> Got = new();
        private void Interact() => Got.Add("Interact");
        private void Damage(float amount) => Got.Add(amount);
    }

    private sealed class Deaf : Component { }

    [Fact]
    public void Messages_reach_every_receiver_and_broadcast_reaches_active_children()
    {
        var (_, scene) = NewScene();
        var o = scene.CreateObject();
        var a = o.AddComponent<Receiver>();
        o.AddComponent<Deaf>();
        var b = o.AddComponent<Receiver>();
        // Disabling a component stops its updates but not its messages: b must end up with the
        // same list as a.
        b.Enabled = false;
        var child = scene.CreateObject("child", o.Transform);
        var c = child.AddComponent<Receiver>();
        var hidden = scene.CreateObject("hidden", o.Transform);
        var h = hidden.AddComponent<Receiver>();
        hidden.SetActive(false);

        o.SendMessage("Interact");
        o.SendMessage("Damage", 2.5f);
        // Sent without an argument, Damage receives the default of its parameter type, hence the
        // 0f in the expected list. A message nobody handles is ignored without an exception.
        o.SendMessage("Damage");
        o.SendMessage("NoSuchMessage");
        Assert.Equal(new object?[] { "Interact", 2.5f, 0f }, a.Got);
        Assert.Equal(a.Got, b.Got);
        Assert.Empty(c.Got);

        // Unlike SendMessage, this also goes down to children, but skips the inactive one.
        o.BroadcastMessage("Interact");
        Assert.Equal(new object?[] { "Interact" }, c.Got);
        Assert.Empty(h.Got);
    }

    /// <summary>
    /// One field for each way a copy can treat data: a reference inside the copied tree, one to the
    /// component itself, one outside the tree, and a list.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Part;
        public Holder? Self;
        public Counter? Outside;
        public List<int> Numbers = new();
    }

    [Fact]
    public void Instantiate_copies_data_remaps_inner_references_and_keeps_outer_ones()
    {
        var (_, scene) = NewScene();
        var outside = scene.CreateObject("outside").AddComponent<Counter>();
        var template = scene.CreateObject("template");
        template.Tag = "Item";
        var part = scene.CreateObject("part", template.Transform);
        part.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        h.Part = part;
        h.Self = h;
        h.Outside = outside;
        h.Numbers.Add(7);

        var copy = scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        // References into the template's tree must point at the matching object in the copy;
        // otherwise changing the copy would alter the template.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, hc.Part);
        Assert.Same(hc, hc.Self);
        Assert.Same(outside, hc.Outside);
        Assert.NotSame(h.Numbers, hc.Numbers);
        Assert.Equal(new[] { 7 }, hc.Numbers);
        // The part keeps its local offset (1, 2, 3) under the copy's root at (10, 0, 0), which
        // gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), hc.Part!.Transform.Position);
        Assert.Equal(2, scene.FindAllWithTag("Item").Count);
    }

    private sealed class Waiter : Component
    {
        public List<string> Log = new();
        public bool Flag;
        /// <summary>
        /// Each log entry carries the frame in which the routine resumed, so the test can tell a
        /// late resume from a missing one.
        /// </summary>
        public IEnumerator Run()
        {
            Log.Add("begin@" + Scene.Time.FrameCount);
            yield return null;
            Log.Add("next@" + Scene.Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            Log.Add("seconds@" + Scene.Time.FrameCount);
            yield return new WaitUntil(() => Flag);
            Log.Add("until@" + Scene.Time.FrameCount);
            yield return Inner();
            Log.Add("end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add("inner-after@" + Scene.Time.FrameCount);
        }
    }

    [Fact]
    public void Routines_wait_for_frames_seconds_conditions_and_nested_routines()
    {
        var (world, scene) = NewScene();
        var w = scene.CreateObject().AddComponent<Waiter>();
        world.Step(0.1f); // frame 1
        var routine = w.StartRoutine(w.Run());
        // StartRoutine runs the body up to its first yield at once, without waiting for the next
        // step.
        Assert.Equal(new[] { "begin@1" }, w.Log);
        world.Step(0.1f); // frame 2
        Assert.Equal("next@2", w.Log[^1]);
        // The 0.5 s wait begins in frame 2. Frames 3 to 6 add up to 0.4 s, so it ends in frame 7.
        for (var i = 0; i < 4; i++) world.Step(0.1f); // frames 3..6: 0.4 s elapsed
        Assert.Equal("next@2", w.Log[^1]);
        world.Step(0.1f); // frame 7
        Assert.Equal("seconds@7", w.Log[^1]);
        world.Step(0.1f);
        w.Flag = true;
        world.Step(0.1f); // frame 9
        // The flag was still false in frame 8. In frame 9 the condition holds and the nested
        // routine starts within the same frame; when it finishes in frame 10, the outer one also
        // continues in that frame.
        Assert.Equal(new[] { "until@9", "inner" }, w.Log.Skip(3));
        world.Step(0.1f);
        Assert.Equal(new[] { "inner-after@10", "end" }, w.Log.Skip(5));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var (world, scene) = NewScene();
        var w = scene.CreateObject().AddComponent<Waiter>();
        w.StartRoutine(w.Run());
        w.SceneObject.SetActive(false);
        world.Step(0.1f);
        w.SceneObject.SetActive(true);
        world.Step(0.1f);
        // Only the entry made by StartRoutine remains: deactivation ends the routine for good, and
        // activating the object again does not resume it.
        Assert.Single(w.Log);
    }
}
