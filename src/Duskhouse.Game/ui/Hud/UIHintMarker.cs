using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI.Hud;

/// <summary>
/// The hint marker: a picture over a point of the world, kept on the screen. A target in view sits under it; one off
/// the screen or behind the player pins it to the edge on the side to turn to, with an arrow pointing on.
/// </summary>
public sealed class UIHintMarker
{
    public string RootId = "hud-hint-marker";
    public string IconId = "hud-hint-marker-icon";
    public string ArrowId = "hud-hint-marker-arrow";
    /// <summary>How far from the centre the marker may go, as a share of the screen on each axis.</summary>
    public float EdgeShare = 0.4f;
    public float SmoothTime = 0.1f;
    /// <summary>How far the arrow stands out from the marker's centre, canvas units.</summary>
    public float ArrowDistance = 62f;

    private UIElement? _root;
    private UIImage? _icon;
    private UIElement? _arrow;
    private Vector2 _velocity;

    /// <summary>The world point followed, none while hidden.</summary>
    public Transform? Target { get; private set; }
    /// <summary>Where the marker stands, from the screen centre in canvas units (y up).</summary>
    public Vector2 Position { get; private set; }
    /// <summary>Whether the marker is pinned to the edge (the arrow shows).</summary>
    public bool AtEdge { get; private set; }
    public bool IsShown => Target != null;

    public void Bind(UIElement root)
    {
        _root = root.FindById(RootId);
        _icon = root.TryFind(IconId, out UIImage i) ? i : null;
        _arrow = root.FindById(ArrowId);
        _root?.SetActive(Target != null);
    }

    public void Show(Transform target, string? icon, Camera? camera, Vector2 canvasSize)
    {
        Target = target;
        if (_icon != null) _icon.Sprite = icon;
        _root?.SetActive(true);
        _velocity = Vector2.Zero;
        // Straight to where it points: it should not glide in from the centre.
        if (camera != null) Position = Aim(camera, target.Position, canvasSize, out _);
        Apply();
    }

    public void Hide()
    {
        Target = null;
        _root?.SetActive(false);
    }

    public void Tick(Camera? camera, Vector2 canvasSize, float dt)
    {
        if (Target == null || camera == null) return;
        if (Target.SceneObject.IsDestroyed)
        {
            Hide();
            return;
        }
        var goal = Aim(camera, Target.Position, canvasSize, out var edge);
        AtEdge = edge;
        var vx = _velocity.X;
        var vy = _velocity.Y;
        Position = new Vector2(
            MathUtil.SmoothDamp(Position.X, goal.X, ref vx, SmoothTime, dt),
            MathUtil.SmoothDamp(Position.Y, goal.Y, ref vy, SmoothTime, dt));
        _velocity = new Vector2(vx, vy);
        Apply();
    }

    private void Apply()
    {
        if (_root == null) return;
        _root.AnchoredPosition = Position;
        if (_arrow == null) return;
        _arrow.SetActive(AtEdge);
        // The arrow points away from the centre, toward where the target is.
        if (!AtEdge || Position.LengthSquared() < 1e-6f) return;
        var direction = Vector2.Normalize(Position);
        _arrow.Rotation = MathF.Atan2(direction.Y, direction.X) * MathUtil.Rad2Deg - 90f;
        _arrow.AnchoredPosition = direction * ArrowDistance;
    }

    /// <summary>
    /// Where the marker goes for a world point, from the screen centre in canvas units (y up), clamped to
    /// <see cref="EdgeShare"/> of the size; <paramref name="atEdge"/> says it was clamped or the point is behind.
    /// </summary>
    public Vector2 Aim(Camera camera, Vector3 world, Vector2 size, out bool atEdge)
    {
        var cam = camera.Transform;
        var d = world - cam.Position;
        var x = Vector3.Dot(d, cam.Right);
        var y = Vector3.Dot(d, cam.Up);
        var z = Vector3.Dot(d, cam.Forward);
        Vector2 p;
        if (z <= 0f)
        {
            // Behind: the point's own side, pushed past the edge; straight behind goes to the bottom (turn round).
            var side = new Vector2(x, y);
            p = side.LengthSquared() > 1e-8f ? Vector2.Normalize(side) * size : new Vector2(0, -size.Y);
        }
        else
        {
            var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            var aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
            // Viewport (0..1) less the centre, times the size.
            p = new Vector2(x / (z * 2f * tanHalf * aspect) * size.X, y / (z * 2f * tanHalf) * size.Y);
        }
        var limit = size * EdgeShare;
        var clamped = Vector2.Clamp(p, -limit, limit);
        atEdge = z <= 0f || clamped != p;
        return clamped;
    }
}
