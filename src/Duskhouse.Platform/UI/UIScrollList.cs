using System.Numerics;

namespace Duskhouse.Platform.UI;

/// <summary>
/// A clipped viewport over a larger <see cref="Content"/> element, scrolled by dragging (with inertia) and by the
/// mouse wheel. The content is kept inside the viewport: a content smaller than the viewport stays at its top-left.
/// A press on a button in the list that turns into a drag scrolls and does not click.
/// </summary>
public class UIScrollList : UIImage, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private Vector2 _draggedThisFrame;
    private bool _dragging;

    public UIScrollList()
    {
        ClipsChildren = true;
        Color = Color.Clear;
    }

    /// <summary>The moving element, usually a child anchored to the top with a vertical layout that fits its height.</summary>
    public UIElement? Content;
    public bool Horizontal;
    public bool Vertical = true;
    public bool Inertia = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    public Vector2 Velocity => _velocity;

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0;
            var range = Content.LocalRect.Width - LocalRect.Width;
            return range <= 0 ? 0 : MathUtil.Clamp01((LocalRect.X - Content.LocalRect.X) / range);
        }
        set
        {
            if (Content == null) return;
            var range = Content.LocalRect.Width - LocalRect.Width;
            if (range <= 0) return;
            var wantX = LocalRect.X - MathUtil.Clamp01(value) * range;
            Move(new Vector2(wantX - Content.LocalRect.X, 0));
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null) return 1;
            var range = Content.LocalRect.Height - LocalRect.Height;
            return range <= 0 ? 1 : MathUtil.Clamp01(1f - (Content.LocalRect.YMax - LocalRect.YMax) / range);
        }
        set
        {
            if (Content == null) return;
            var range = Content.LocalRect.Height - LocalRect.Height;
            if (range <= 0) return;
            var wantTop = LocalRect.YMax + (1f - MathUtil.Clamp01(value)) * range;
            Move(new Vector2(0, wantTop - Content.LocalRect.YMax));
        }
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        var moved = Move(ToCanvas(eventData.Delta));
        _draggedThisFrame += moved;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        // The wheel scrolls the vertical axis when there is one, else the horizontal one.
        var d = eventData.ScrollDelta;
        var delta = Vertical ? new Vector2(0, -d.Y) : new Vector2(d.Y != 0 ? d.Y : d.X, 0);
        _velocity = Vector2.Zero;
        Move(delta * ScrollSensitivity);
    }

    protected internal override void Tick(float dt)
    {
        if (Content == null) return;
        if (_dragging)
        {
            if (dt > 0)
            {
                var v = _draggedThisFrame / dt;
                _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
            }
            _draggedThisFrame = Vector2.Zero;
            return;
        }
        if (Inertia && _velocity != Vector2.Zero && dt > 0)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            var moved = Move(_velocity * dt);
            // Coasting into an edge stops on that axis.
            if (moved.X == 0) _velocity.X = 0;
            if (moved.Y == 0) _velocity.Y = 0;
        }
        else
        {
            _velocity = Vector2.Zero;
            Move(Vector2.Zero);
        }
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> canvas units, as far as the bounds allow; returns the movement made.</summary>
    public Vector2 Move(Vector2 delta)
    {
        if (Content == null) return Vector2.Zero;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        // The viewport and its content share one frame: the content's rectangle is laid out inside the viewport's.
        var v = LocalRect;
        var c = Content.LocalRect;
        var d = new Vector2(Horizontal ? ClampAxis(c.X, c.XMax, v.X, v.XMax, delta.X, pinLow: true) : 0,
            Vertical ? ClampAxis(c.Y, c.YMax, v.Y, v.YMax, delta.Y, pinLow: false) : 0);
        if (d == Vector2.Zero) return d;
        Content.AnchoredPosition += d;
        // Keep the content's rectangle current so several moves in one frame clamp correctly.
        Content.LocalRect = new UIRect(c.X + d.X, c.Y + d.Y, c.Width, c.Height);
        OnValueChanged?.Invoke(NormalizedPosition);
        return d;
    }

    /// <summary>
    /// Clamps one axis: a content longer than the viewport must cover it; a shorter one sits at the start edge
    /// (left, or top as <paramref name="pinLow"/> is false for the vertical axis).
    /// </summary>
    private static float ClampAxis(float cMin, float cMax, float vMin, float vMax, float delta, bool pinLow)
    {
        if (cMax - cMin <= vMax - vMin) return pinLow ? vMin - cMin : vMax - cMax;
        var lo = vMax - cMax; // the most the content may move down/left
        var hi = vMin - cMin; // the most it may move up/right
        return Math.Clamp(delta, lo, hi);
    }

    private Vector2 ToCanvas(Vector2 screenDelta) => ScreenDeltaToLocal(screenDelta);
}
