using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game;

/// <summary>
/// On the monster: while the player has chosen the invisible-monster mode, its body and its weapons (default and
/// skin) are drawn with <see cref="InvisibilityMaterial"/> alone, a faint see-through shimmer.
/// </summary>
public sealed class ManiacInvisibility : Component
{
    public Material InvisibilityMaterial = new() { Name = "Invisible", Color = new Platform.Color(0.6f, 0.65f, 0.7f, 0.05f), Unlit = true };

    private readonly List<MeshRenderer> _renderers = new();
    private bool _active;
    private int _applied = -1;

    public bool IsActive => _active;

    // Looked up, not required: the monster also stands in scenes that play no game (the galleries, the benches).
    public void Construct(Platform.Injection.DiContainer container)
    {
        _active = container.TryResolve<GameMutatorsProvider>()?.HasProvider<InvisibilityModeMutator>() == true;
        if (!_active) Enabled = false;
    }

    // The skins put their own materials on in their start, and a weapon may be changed later: what is drawn is
    // checked each frame and covered again when the set of renderers changes.
    protected override void Update()
    {
        if (!_active) return;
        var renderers = _renderers;
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var stale = renderers.Count != _applied;
        foreach (var r in renderers)
            if (!ReferenceEquals(r.Material, InvisibilityMaterial)) stale = true;
        if (!stale) return;
        foreach (var r in renderers) r.Material = InvisibilityMaterial;
        _applied = renderers.Count;
    }
}
