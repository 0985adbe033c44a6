using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>Runs a tree of the library on its object, one tick a frame while enabled.</summary>
public sealed class BehaviourTreeOwner : Component
{
    /// <summary>The tree's name: its file under ai/trees without the extension.</summary>
    public string Tree = "";

    private BehaviourTreeLibrary? _library;
    private RandomService? _random;
    private BehaviourTree? _tree;

    /// <summary>The tree draws from a fork of the random source, so its draws never interleave with anyone else's.</summary>
    public void Construct(BehaviourTreeLibrary library, RandomService random)
    {
        _library = library;
        _random = random.Fork();
    }

    /// <summary>The running tree; none before the object starts, or when it was made outside a scope.</summary>
    public BehaviourTree? Behaviour => _tree;

    public Blackboard? Blackboard => _tree?.Blackboard;

    /// <summary>Runs a tree made elsewhere (tests, tools) in place of the named one.</summary>
    public void Run(BehaviourTree tree)
    {
        _tree?.Stop();
        _tree = tree;
        _tree.Initialise(SceneObject, _random);
        foreach (var error in _tree.InitErrors) Log.Warning($"{SceneObject.Name}: tree '{_tree.Name}': {error}");
    }

    protected internal override void Start()
    {
        if (_tree == null && _library != null && Tree.Length > 0) Run(_library.Create(Tree));
    }

    protected internal override void Update() => _tree?.Tick(Scene.Time.DeltaTime);

    protected internal override void OnDisable() => _tree?.Stop();
}
