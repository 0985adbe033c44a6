using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Injection;

/// <summary>Drives the tickable services of the scopes that live with a scene, in the order the scopes were added.</summary>
public sealed class ScopeTicker : SceneModule
{
    private readonly List<DiContainer> _scopes = new();

    // Before the components' Update, as services usually feed what components read.
    public override int Order => -100;

    public void Add(DiContainer scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    protected internal override void FixedStep(float dt) => Run(DiContainer.TickPhase.Fixed);
    protected internal override void BeforeUpdate() => Run(DiContainer.TickPhase.Update);
    protected internal override void AfterLateUpdate() => Run(DiContainer.TickPhase.Late);

    protected internal override void Unloaded() => _scopes.Clear();

    private void Run(DiContainer.TickPhase phase)
    {
        var throwErrors = Scene.World.ThrowComponentErrors;
        for (var i = 0; i < _scopes.Count; i++) _scopes[i].RunTicks(phase, throwErrors);
    }
}
