using Duskhouse.Platform.BehaviourTrees;

namespace Duskhouse.Platform.Tests.BehaviourTrees;

/// <summary>A leaf that answers from a tape, one letter a tick (R running, S success, F failure; the last letter repeats), and logs its starts and stops.</summary>
internal sealed class TapeTask : BehaviourAction
{
    private readonly string _started;
    private readonly string _stopped;
    private readonly string _tape;
    private readonly List<string> _log;
    private int _position;

    public TapeTask(string name, string tape, List<string> log)
    {
        _started = "+" + name;
        _stopped = "-" + name;
        _tape = tape;
        _log = log;
    }

    protected override void OnStart(BehaviourTree tree) => _log.Add(_started);
    protected override void OnStop(BehaviourTree tree) => _log.Add(_stopped);

    protected override NodeStatus Update(BehaviourTree tree)
    {
        var c = _tape[Math.Min(_position++, _tape.Length - 1)];
        return c switch { 'R' => NodeStatus.Running, 'S' => NodeStatus.Success, _ => NodeStatus.Failure };
    }

    /// <summary>Reads a bool variable: success while it holds.</summary>
    internal sealed class Flag : BehaviourCondition
    {
        private readonly BlackboardVariable<bool> _value;
        public Flag(BlackboardVariable<bool> value) => _value = value;
        protected override bool Check(BehaviourTree tree) => _value.Value;
    }

    public static BehaviourTreeTypes Types(List<string> log) => new BehaviourTreeTypes()
        .AddTask("Tape", f => new TapeTask(f.Variable("Name", "?").Value, f.Variable("Tape", "S").Value, log))
        .AddTask("Flag", f => new Flag(f.Variable("Value", false)));
}
