namespace Duskhouse.Platform.SceneGraph;

/// <summary>
/// A per-scene engine system (physics, navigation, tweens, animation, audio) that the world steps in fixed phases.
/// Modules run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class SceneModule
{
    public Scene Scene { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Once, when the module is added to its scene.</summary>
    protected internal virtual void Attached() { }

    /// <summary>After every component's FixedUpdate of one 50 Hz step (physics steps here).</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the fixed steps and before components' Update (input and trigger state are settled here).</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>After Update and routines, before LateUpdate (tweens, agents, animators).</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate, when the frame's poses are final (audio listener, what the renderer reads).</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>The scene is being unloaded; release what the module holds.</summary>
    protected internal virtual void Unloaded() { }
}
