using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.AI.Behaviour;

/// <summary>
/// The house's second presence on the hardest presets: a child's shade that drifts through the rooms near the
/// player on its behaviour tree. It never strikes; its whisper (an animation event) is a noise that feeds the
/// monster's anger, or calls a present monster to the player. This dresses its rig, keeps its gait in step with its
/// agent and answers the whisper.
/// </summary>
public sealed class Shade : Component
{
    public const string WhisperMessage = "OnWhisper";

    public string ControllerName = "shade";
    public string RigName = "shade";
    /// <summary>The presets it haunts: those at this complexity level or above.</summary>
    public int MinComplexityLevel = 7;
    /// <summary>The room (an id of the house plan) it starts in.</summary>
    public string SpawnRoom = "landing";
    /// <summary>The gait's "Speed" is the agent's speed over this.</summary>
    public float WalkSpeed = 1.2f;
    public string WhisperClip = "breathing";
    public float WhisperVolume = 0.8f;
    /// <summary>Above the player's own breath, so the two are not mistaken for each other.</summary>
    public float WhisperPitch = 1.6f;

    private static readonly int SpeedId = Animator.StringToHash("Speed");

    private AnimationLibrary? _animation;
    private AudioClipLibrary? _clips;
    private PlayerController? _player;
    private Animator? _animator;
    private NavMeshAgent? _agent;

    public void Construct(AnimationLibrary animation, AudioClipLibrary clips, PlayerController? player)
    {
        _animation = animation;
        _clips = clips;
        _player = player;
    }

    /// <summary>How many whispers it made this game (for tests and the debug view).</summary>
    public int Whispers { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        _agent = GetComponent<NavMeshAgent>();
        if (_animation == null) return;
        _animator.Controller ??= _animation.Controller(ControllerName);
        var rig = GetComponent<HumanoidRig>() ?? SceneObject.AddComponent<HumanoidRig>();
        rig.Description ??= _animation.Rig(RigName);
        rig.Animator = _animator;
    }

    protected override void Update()
    {
        if (_animator?.Controller == null || _agent == null) return;
        var v = _agent.Velocity;
        _animator.SetFloat(SpeedId, MathF.Sqrt(v.X * v.X + v.Z * v.Z) / MathF.Max(WalkSpeed, 0.01f));
    }

    /// <summary>Animation event of its whisper: heard where it stands, and a noise the monster answers.</summary>
    public void OnWhisper()
    {
        Whispers++;
        if (_clips?.Find(WhisperClip) is { } clip) Scene.GetModule<AudioScene>().PlayClipAtPoint(clip, Transform.Position, WhisperVolume).Pitch = WhisperPitch;
        GetComponent<InteractFillAngry>()?.Trigger(_player);
    }
}
