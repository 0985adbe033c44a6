using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.Puzzles;

/// <summary>
/// A casket locked by rings that start turned at random: it opens when every ring is turned into line with the
/// first, to within a degree.
/// </summary>
public sealed class CasketLocker : Component, IContentChecked
{
    /// <summary>The minigame that this casket solves; none takes the one on this object.</summary>
    [Serialized] private InteractableMinigame? _minigame = null;
    /// <summary>Degrees a ring turns per pixel of a drag across it.</summary>
    [Serialized] private float _dragForce = 0.5f;
    /// <summary>The rotating rings.</summary>
    [Serialized] private SceneObject[] _items = Array.Empty<SceneObject>();

    private readonly List<CasketItem> _rings = new();
    private RandomService _random = null!;

    public float DragForce { get => _dragForce; set => _dragForce = value; }
    public SceneObject[] Items { get => _items; set => _items = value; }
    public InteractableMinigame? Minigame { get => _minigame; set => _minigame = value; }
    public IReadOnlyList<CasketItem> Rings => _rings;

    public void Construct(RandomService random) => _random = random;

    public void CheckContent(Action<string, string> report)
    {
        if (_items.Length == 0) report(nameof(_items), "a casket needs at least one ring.");
        if (_dragForce <= 0) report(nameof(_dragForce), "a drag must turn the rings.");
    }

    protected override void Start()
    {
        _minigame ??= GetComponent<InteractableMinigame>();
        foreach (var item in _items)
        {
            if (item == null) continue;
            var ring = item.GetComponent<CasketItem>() ?? item.AddComponent<CasketItem>();
            ring.OwnerLocker = this;
            ring.Turn(_random.Range(-180f, 180f));
            _rings.Add(ring);
        }
    }

    /// <summary>Turns ring <paramref name="index"/> (the keyboard's and the pad's way of dragging it), then checks.</summary>
    public void TurnRing(int index, float degrees)
    {
        if (index < 0 || index >= _rings.Count) return;
        _rings[index].Turn(degrees);
        Check();
    }

    /// <summary>Succeeds once every ring is in line with the first.</summary>
    public void Check()
    {
        if (IsSolved) _minigame?.Success();
    }

    /// <summary>Every ring, to the nearest degree (halves to even), within one degree of the first; 359 and 0 do not match.</summary>
    public bool IsSolved
    {
        get
        {
            if (_rings.Count == 0) return false;
            var r0 = Math.Round(_rings[0].LocalYRotation);
            for (var i = 1; i < _rings.Count; i++)
                if (Math.Abs(Math.Round(_rings[i].LocalYRotation) - r0) > 1) return false;
            return true;
        }
    }

    /// <summary>Where a world point is on the screen of the player who plays the casket, in pixels; none while nobody plays.</summary>
    public Vector2? ScreenPosition(Vector3 world)
    {
        var controller = _minigame?.OwnedController;
        var ui = Scene.FindModule<UISystem>();
        if (controller == null || ui == null) return null;
        var v = controller.ViewportPoint(world);
        return new Vector2(v.X * ui.ScreenWidth, v.Y * ui.ScreenHeight);
    }
}
