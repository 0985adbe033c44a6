/*
 * Reads small behaviour trees from YAML, ticks them, and checks their answers and the order in
 * which their leaves start and stop. Most trees are built from Tape tasks, which answer from a
 * scripted string and write their starts and stops to a shared log. The tests also cover how task
 * fields are bound to blackboard variables, how reading and set-up errors are reported, and that
 * ticking allocates no memory. Tree and Run are the common path: one turns YAML into a tree, the
 * other ticks it and spells out the results.
 */
using System.Numerics;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.BehaviourTrees;

public class BehaviourTreeTests
{
    /// <summary>
    /// The log is shared with the Tape tasks of the default types. A caller that passes its own
    /// types must connect them to the log itself, as TapeTask.Types(log) does.
    /// </summary>
    private static BehaviourTree Tree(string yaml, List<string> log, BehaviourTreeTypes? types = null) =>
        BehaviourTreeReader.Read(new ContentSource("ai/trees/t.yaml", yaml), "t", types ?? TapeTask.Types(log));

    /// <summary>
    /// Writes one letter per tick, so three ticks that run, run and succeed give RRS. Ticking goes
    /// on after a root has finished, which begins a new run. The default step of half a second is
    /// what the cooldown case counts on.
    /// </summary>
    private static string Run(BehaviourTree tree, int ticks, float dt = 0.5f)
    {
        var s = "";
        for (var i = 0; i < ticks; i++) s += tree.Tick(dt) switch { NodeStatus.Running => 'R', NodeStatus.Success => 'S', _ => 'F' };
        return s;
    }

    // Each case: the root node, ticks, the root's answers, and the leaves' starts (+) and stops (-) in order.
    public static TheoryData<string, int, string, string> Cases => new()
    {
        { "sequence: [ { Tape: { Name: a } }, { Tape: { Name: b } } ]", 1, "S", "+a -a +b -b" },
        { "sequence: [ { Tape: { Name: a } }, { Tape: { Name: b, Tape: F } }, { Tape: { Name: c } } ]", 1, "F", "+a -a +b -b" },
        { "sequence: [ { Tape: { Name: a, Tape: RRS } }, { Tape: { Name: b } } ]", 3, "RRS", "+a -a +b -b" },
        { "selector: [ { Tape: { Name: a, Tape: F } }, { Tape: { Name: b } } ]", 1, "S", "+a -a +b -b" },
        { "selector: [ { Tape: { Name: a, Tape: F } }, { Tape: { Name: b, Tape: F } } ]", 1, "F", "+a -a +b -b" },
        // the higher branch turns possible on the second tick and aborts the lower one that was running
        { "reactive-selector: [ { Tape: { Name: hi, Tape: FS } }, { Tape: { Name: lo, Tape: R } } ]", 2, "RS", "+hi -hi +lo +hi -hi -lo" },
        // a plain selector keeps to the running branch
        { "selector: [ { Tape: { Name: hi, Tape: FS } }, { Tape: { Name: lo, Tape: RRS } } ]", 3, "RRS", "+hi -hi +lo -lo" },
        // a leading check that fails aborts the running action behind it
        { "reactive-sequence: [ { Tape: { Name: ok, Tape: SSF } }, { Tape: { Name: act, Tape: R } } ]", 3, "RRF", "+ok -ok +act +ok -ok +ok -ok -act" },
        { "parallel: [ { Tape: { Name: a } }, { Tape: { Name: b, Tape: RRS } } ]", 3, "RRS", "+a -a +b -b" },
        { "parallel: [ { Tape: { Name: a, Tape: F } }, { Tape: { Name: b, Tape: R } } ]", 1, "F", "+a -a +b -b" },
        { "parallel: { success: one, children: [ { Tape: { Name: a, Tape: RS } }, { Tape: { Name: b, Tape: R } } ] }", 2, "RS", "+a +b -a -b" },
        { "parallel: { failure: all, children: [ { Tape: { Name: a, Tape: F } }, { Tape: { Name: b, Tape: RS } } ] }", 2, "RF", "+a -a +b -b" },
        { "inverter: { Tape: { Name: a } }", 1, "F", "+a -a" },
        { "inverter: { child: { Tape: { Name: a, Tape: RF } } }", 2, "RS", "+a -a" },
        { "repeat: { count: 3, child: { Tape: { Name: a } } }", 3, "RRS", "+a -a +a -a +a -a" },
        { "until-fail: { Tape: { Name: a, Tape: SSF } }", 3, "RRS", "+a -a +a -a +a -a" },
        { "until-success: { Tape: { Name: a, Tape: FFS } }", 3, "RRS", "+a -a +a -a +a -a" },
        // half-second ticks: the child runs at 0.5 s, rests until 1.5 s, runs again
        { "cooldown: { seconds: 1, child: { Tape: { Name: a } } }", 3, "SFS", "+a -a +a -a" },
    };

    /// <summary>
    /// A leaf's tape gives its answers tick by tick, and a leaf without one succeeds at once. The
    /// tape goes on across restarts: FS fails in the first run and succeeds in the second.
    /// Composites move on within a tick, so a sequence of RRS and a plain leaf answers RRS, with
    /// the second leaf starting and ending in the third tick.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Composites_and_decorators_answer_and_start_and_stop_their_children(string root, int ticks, string answers, string starts)
    {
        var log = new List<string>();
        var tree = Tree($"root:\n  {root}\n", log);
        Assert.Equal(answers, Run(tree, ticks));
        // Comparing the whole log in order also checks when an aborted child is stopped, which the
        // root's answers alone would not show.
        Assert.Equal(starts, string.Join(' ', log));
    }

    [Fact]
    public void A_random_selector_tries_every_child_once_in_an_order_that_changes_between_runs()
    {
        var log = new List<string>();
        // All three children fail, so the selector has to try each of them before it can fail
        // itself.
        var tree = Tree("root:\n  random-selector: [ { Tape: { Name: a, Tape: F } }, { Tape: { Name: b, Tape: F } }, { Tape: { Name: c, Tape: F } } ]\n", log);
        // The fixed seed makes the sequence of orders the same on every test run.
        tree.Initialise(null, new Duskhouse.Platform.Mathematics.RandomService(7));
        var orders = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            log.Clear();
            Assert.Equal("F", Run(tree, 1));
            // Keeps the starts and drops their sign: +b -b +a -a +c -c becomes bac.
            var order = string.Join("", log.Where(e => e[0] == '+').Select(e => e[1..]));
            // Sorted, the order must read abc, so a child that is skipped or tried twice fails
            // here.
            Assert.Equal("abc", string.Concat(order.Order()));
            orders.Add(order);
        }
        // Three children have six possible orders; at least three different ones must turn up in
        // 30 runs.
        Assert.True(orders.Count > 2, $"orders seen: {string.Join(", ", orders)}");
    }

    [Fact]
    public void Stopping_a_tree_stops_what_runs_and_the_next_tick_starts_afresh()
    {
        var log = new List<string>();
        var tree = Tree("root:\n  sequence: [ { Tape: { Name: a } }, { Tape: { Name: b, Tape: R } } ]\n", log);
        // The first tick finishes a and starts b, and the second keeps b running, so b is the leaf
        // that Stop has to end.
        Run(tree, 2);
        tree.Stop();
        Assert.All(tree.Nodes, n => Assert.NotEqual(NodeStatus.Running, n.Status));
        Run(tree, 1);
        // The -b in the middle comes from Stop. After it a starts again, so the sequence did not
        // keep its place at b.
        Assert.Equal("+a -a +b -b +a -a +b", string.Join(' ', log));
    }

    // Each case: the variables block, the field written, and the value the task reads (or the error's text).
    public static TheoryData<string, string, string> BlackboardCases => new()
    {
        { "{ Limit: { type: float, value: 2.5 } }", "$Limit", "2.5" },
        { "{ Limit: float }", "$Limit", "0" },
        { "{}", "4", "4" },
        { "{}", "", "1" },
        { "{}", "$Limit", "names no variable of the tree: 'Limit' (declared: none)" },
        { "{ Limit: bool }", "$Limit", "wants a float variable, but 'Limit' is a bool" },
        { "{ Limit: { type: float, value: high } }", "$Limit", "must be a number, not 'high'" },
        { "{ Limit: floats }", "$Limit", "is no variable type: 'floats'" },
        { "{}", "[1, 2]", "must be a number, not a list" },
    };

    private sealed class Limit : BehaviourCondition
    {
        /// <summary>
        /// The variable object itself is kept, not its value, so that later blackboard writes are
        /// seen and the test can compare instances.
        /// </summary>
        public readonly BlackboardVariable<float> Value;
        public Limit(BlackboardVariable<float> value) => Value = value;
        protected override bool Check(BehaviourTree tree) => true;
    }

    /// <summary>
    /// The expected text is either the value read or part of the error, and the path taken decides
    /// which. A bad case that reads without an error still fails, since the value will not match
    /// the error text.
    /// </summary>
    [Theory]
    [MemberData(nameof(BlackboardCases))]
    public void Task_fields_read_values_in_place_or_by_a_declared_variable_of_their_type(string variables, string field, string expected)
    {
        // The 1 is the fallback for a task that leaves out Value; the case with an empty field
        // expects it.
        var types = new BehaviourTreeTypes().AddTask("Limit", f => new Limit(f.Variable("Value", 1f)));
        // An empty field means that Value is absent from the YAML, not that it is present and
        // blank.
        var body = field.Length == 0 ? "{}" : $"{{ Value: {field} }}";
        var yaml = $"variables: {variables}\nroot:\n  Limit: {body}\n";
        try
        {
            var tree = BehaviourTreeReader.Read(new ContentSource("ai/trees/t.yaml", yaml), "t", types);
            var limit = (Limit)tree.Root;
            // The invariant culture keeps 2.5 written with a point whatever the machine's regional
            // settings are.
            Assert.Equal(expected, limit.Value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A declared variable is the one the blackboard holds: what the game writes, the task reads.
            if (field.StartsWith('$')) Assert.Same(tree.Blackboard.Get<float>("Limit"), limit.Value);
        }
        catch (ContentException e)
        {
            Assert.Contains(expected, e.Errors[0].Reason);
        }
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Succeeds once its target is set, so the tick's result shows whether the bound variable
    /// currently yields a transform.
    /// </summary>
    private sealed class Aim : BehaviourCondition
    {
        public readonly BlackboardVariable<Transform?> Target;
        public Aim(BlackboardVariable<Transform?> target) => Target = target;
        protected override bool Check(BehaviourTree tree) => Target.Value != null;
    }

    [Fact]
    public void A_component_variable_is_read_as_its_transform_where_a_task_wants_one_and_cannot_be_written_so()
    {
        // Both tasks create the same Aim and differ only in how they bind the field: Variable
        // reads it, OutVariable declares that the task writes it.
        var types = new BehaviourTreeTypes().AddVariableType<Marker?>("marker")
            .AddTask("Aim", f => new Aim(f.Variable<Transform?>("Target")))
            .AddTask("Write", f => new Aim(f.OutVariable<Transform?>("Target")));
        var tree = BehaviourTreeReader.Read(new ContentSource("ai/trees/t.yaml", "variables: { Who: marker }\nroot:\n  Aim: { Target: $Who }\n"), "t", types);
        // Who has no value yet, and the converted variable must then read as null, giving a plain
        // failure instead of an exception.
        Assert.Equal(NodeStatus.Failure, tree.Tick(0.1f));
        var world = new World();
        var marker = world.CreateScene("s").CreateObject("m").AddComponent<Marker>();
        tree.Blackboard.Set<Marker?>("Who", marker);
        Assert.Equal(NodeStatus.Success, tree.Tick(0.1f));
        // The blackboard holds the marker while the task sees its transform, looked up through the
        // binding made before the marker was set.
        Assert.Same(marker.Transform, ((Aim)tree.Root).Target.Value);

        // A transform cannot be turned back into a marker, so the output binding is refused while
        // the file is read, before there is a tree to tick.
        var e = Assert.Throws<ContentException>(() => BehaviourTreeReader.Read(new ContentSource("ai/trees/t.yaml", "variables: { Who: marker }\nroot:\n  Write: { Target: $Who }\n"), "t", types));
        Assert.Contains("wants a transform variable, but 'Who' is a marker", e.Errors[0].Reason);
    }

    [Fact]
    public void A_broken_tree_file_names_the_file_the_tree_and_the_field_path_of_every_problem()
    {
        var e = Assert.Throws<ContentException>(() => Tree("""
            variables: { Seen: bool }
            root:
              sequence:
                - Flag: { Value: $Seen, Colour: red }
                - Tapes: {}
                - cooldown: { child: { Flag: {} } }
                - inverter: []
            """, new List<string>()));
        var problems = e.Errors.Select(x => (x.File, x.Object, x.Field, x.Line)).ToList();
        Assert.All(e.Errors, x => Assert.Equal(("ai/trees/t.yaml", "tree 't'"), (x.File, x.Object)));
        // A field path runs from the root through child indexes and node names, so sequence[2] is
        // the third child, counted from zero.
        Assert.Equal(new[] { "root.sequence[0].Flag.Colour", "root.sequence[1].Tapes", "root.sequence[2].cooldown.seconds", "root.sequence[3].inverter" },
            e.Errors.Select(x => x.Field));
        Assert.Contains("is not a known field", e.Errors[0].Reason);
        Assert.Contains("is no kind of node: 'Tapes'", e.Errors[1].Reason);
        // The message for an unknown node also lists the registered tasks, so it changes when
        // TapeTask.Types registers different ones.
        Assert.Contains("tasks: Flag, Tape", e.Errors[1].Reason);
        Assert.Equal(new[] { 4, 5, 6, 7 }, e.Errors.Select(x => x.Line));
    }

    [Fact]
    public void A_node_whose_set_up_fails_reports_it_and_fails_without_running()
    {
        var log = new List<string>();
        var types = TapeTask.Types(log).AddTask("Needy", _ => new Needy());
        var tree = Tree("root:\n  selector: [ { Needy: {} }, { Tape: { Name: b } } ]\n", log, types);
        // The agent is null, which is the condition Needy reports. The message is collected in
        // InitErrors with the node's name in front, and Initialise does not throw.
        tree.Initialise(null, null);
        Assert.Equal(new[] { "Needy: Agent requires a body" }, tree.InitErrors);
        // The node that could not be set up counts as failed, so the selector goes on to b and
        // succeeds.
        Assert.Equal("S", Run(tree, 1));
        Assert.Equal(NodeStatus.Failure, tree.Root.Children[0].Status);
        Assert.False(((Needy)tree.Root.Children[0]).Ran);
    }

    private sealed class Needy : BehaviourAction
    {
        public bool Ran;
        /// <summary>
        /// A returned text is the reason why set-up failed; null means that the node is ready to
        /// run.
        /// </summary>
        protected internal override string? Initialise(BehaviourTree tree) => tree.Agent == null ? "Agent requires a body" : null;
        protected override NodeStatus Update(BehaviourTree tree)
        {
            Ran = true;
            return NodeStatus.Success;
        }
    }

    /// <summary>
    /// The tree covers both reactive composites, parallel, cooldown, random selection and repeat,
    /// so an allocation in the ticking of one of them shows up in the total.
    /// </summary>
    [Fact]
    public void Ticking_a_running_tree_allocates_nothing()
    {
        // The capacity is reserved up front because a growing list would allocate and be counted
        // against the tree.
        var log = new List<string>(1024);
        var tree = Tree("""
            variables: { Seen: { type: bool, value: true } }
            root:
              reactive-selector:
                - reactive-sequence: [ { Flag: { Value: $Seen } }, { parallel: [ { Tape: { Name: a, Tape: R } }, { cooldown: { seconds: 2, child: { Tape: { Name: b } } } } ] } ]
                - random-selector: [ { Tape: { Name: c, Tape: F } }, { repeat: { Tape: { Name: d } } } ]
            """, log);
        // Ten ticks beforehand take one-time costs, such as first-use buffers, out of the
        // measurement.
        Run(tree, 10);
        log.Clear();
        // The counter belongs to the current thread, so work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Calls Tick directly, because Run builds a string and would allocate by itself.
            tree.Tick(0.016f);
            // Turning Seen off half-way makes the first branch fail, so the abort and the
            // random-selector branch are measured as well.
            if (i == 500) tree.Blackboard.Set("Seen", false);
            // Clear keeps the capacity. Emptying the list above 900 entries leaves more than 100
            // free places for what a single tick logs, so it does not have to grow.
            if (log.Count > 900) log.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
