using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.UI;

/// <summary>
/// A node of a UI tree: an anchored rectangle with an active flag and children, and the base of every widget.
/// The rectangle follows the parent by anchors (fractions of the parent), a pivot, an anchored position and a size
/// delta, in canvas units with y growing upwards; a scale and a rotation about the pivot apply to the element and
/// everything under it. The tree is laid out by its canvas every frame: <see cref="LocalRect"/> is where anchors or a
/// layout group put the element, <see cref="Rect"/> and <see cref="ScreenRect"/> where it ends up.
/// </summary>
public class UIElement
{
    private readonly List<UIElement> _children = new();
    private List<object>? _handlers;
    private bool _activeSelf = true;
    internal UICanvas? OwnerCanvas;
    internal bool DrivenByLayout;

    /// <summary>The id code binds to (<c>canvas.Find&lt;UIButton&gt;("play")</c>); unique within one panel.</summary>
    public string? Id;
    public string Name = "";

    /// <summary>Lower-left and upper-right anchors, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f);
    public Vector2 AnchorMax = new(0.5f);
    /// <summary>The point of the rectangle, as fractions of its size, that the anchored position places.</summary>
    public Vector2 Pivot = new(0.5f);
    /// <summary>The pivot's offset from the anchor point (for stretched anchors, from the pivot-weighted point of the anchor rectangle).</summary>
    public Vector2 AnchoredPosition;
    /// <summary>The size added to the distance between the anchors; the full size when both anchors coincide.</summary>
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Scale of this element and its subtree about the pivot (a pop-up growing to 1.3 and back).</summary>
    public Vector2 LocalScale = Vector2.One;
    /// <summary>Rotation of this element and its subtree about the pivot, in degrees counter-clockwise (a turning wheel).</summary>
    public float Rotation;

    /// <summary>Pointers hit this element (and bubble up to its parents); plain containers let them through.</summary>
    public bool RaycastTarget;
    /// <summary>Children are drawn and hit only inside this element's rectangle (scroll lists, masks).</summary>
    public bool ClipsChildren;

    /// <summary>Opacity and pointer settings for the whole subtree, if any.</summary>
    public UICanvasGroup? CanvasGroup;
    /// <summary>Places the children in a row, a column or a grid, if set.</summary>
    public UILayoutGroup? Layout;
    /// <summary>A parent's layout group leaves this element where its anchors put it.</summary>
    public bool IgnoreLayout;
    /// <summary>The size a parent's layout group gives this element; negative means its size delta.</summary>
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;

    /// <summary>Where the host keeps what it needs to draw this element (text runs, textures); the toolkit never reads it.</summary>
    [NotSerialized] public object? HostData;

    public UIElement()
    {
        Name = GetType().Name;
    }

    /// <summary>The rectangle in its parent's frame before its own scale and rotation, after the last layout pass.</summary>
    public UIRect LocalRect { get; internal set; }

    /// <summary>
    /// Maps points of the frame <see cref="LocalRect"/> is given in to canvas units, this element's own scale and
    /// rotation included; its children's local rectangles use the same frame. The identity while nothing above is
    /// scaled or rotated.
    /// </summary>
    public Matrix3x2 LocalToCanvas { get; private set; } = Matrix3x2.Identity;

    /// <summary>Whether this element or one above it is scaled or rotated.</summary>
    public bool IsTransformed { get; private set; }

    /// <summary>The rectangle in canvas units after the last layout pass (the bounds, when scaled or rotated).</summary>
    public UIRect Rect { get; internal set; }

    /// <summary>The rectangle in screen pixels (origin at the bottom-left corner of the window) after the last layout pass; the bounds, when scaled or rotated.</summary>
    public UIRect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit of the last layout pass.</summary>
    public float CanvasScale { get; private set; } = 1f;

    /// <summary>A screen position in the frame of <see cref="LocalRect"/> (and of the children's local rectangles).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var canvas = screen / CanvasScale;
        if (!IsTransformed) return canvas;
        return Matrix3x2.Invert(LocalToCanvas, out var inv) ? Vector2.Transform(canvas, inv) : canvas;
    }

    /// <summary>A movement in screen pixels as a movement in this element's frame (for dragging things inside it).</summary>
    public Vector2 ScreenDeltaToLocal(Vector2 delta)
    {
        var canvas = delta / CanvasScale;
        if (!IsTransformed) return canvas;
        return Matrix3x2.Invert(LocalToCanvas, out var inv) ? Vector2.TransformNormal(canvas, inv) : canvas;
    }

    /// <summary>Whether the element's own (scaled, rotated) rectangle covers the screen position.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => IsTransformed ? LocalRect.Contains(ScreenToLocal(screen)) : ScreenRect.Contains(screen);

    public UIElement? Parent { get; private set; }
    public IReadOnlyList<UIElement> Children => _children;

    /// <summary>The canvas whose tree holds this element, or null while it is detached.</summary>
    public UICanvas? Canvas
    {
        get
        {
            var e = this;
            while (e.Parent != null) e = e.Parent;
            return e.OwnerCanvas;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (!e._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active) => _activeSelf = active;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - (AnchoredPosition - SizeDelta * Pivot);
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - (AnchoredPosition + SizeDelta * (Vector2.One - Pivot));
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>Sets anchors and pivot to a preset; the anchored position is kept, stretched axes get a zero size delta.</summary>
    public void SetAnchor(UIAnchorPreset preset)
    {
        (Vector2 min, Vector2 max) = preset switch
        {
            UIAnchorPreset.TopLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            UIAnchorPreset.Top => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            UIAnchorPreset.TopRight => (new Vector2(1, 1), new Vector2(1, 1)),
            UIAnchorPreset.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            UIAnchorPreset.Center => (new Vector2(0.5f), new Vector2(0.5f)),
            UIAnchorPreset.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            UIAnchorPreset.BottomLeft => (new Vector2(0, 0), new Vector2(0, 0)),
            UIAnchorPreset.Bottom => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            UIAnchorPreset.BottomRight => (new Vector2(1, 0), new Vector2(1, 0)),
            UIAnchorPreset.Stretch => (new Vector2(0, 0), new Vector2(1, 1)),
            UIAnchorPreset.StretchTop => (new Vector2(0, 1), new Vector2(1, 1)),
            UIAnchorPreset.StretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f)),
            UIAnchorPreset.StretchBottom => (new Vector2(0, 0), new Vector2(1, 0)),
            UIAnchorPreset.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1)),
            UIAnchorPreset.StretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1)),
            UIAnchorPreset.StretchRight => (new Vector2(1, 0), new Vector2(1, 1)),
            _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, null),
        };
        AnchorMin = min;
        AnchorMax = max;
        Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
        if (min.X != max.X) SizeDelta.X = 0;
        if (min.Y != max.Y) SizeDelta.Y = 0;
    }

    // ---- hierarchy ------------------------------------------------------------------------------------------

    public T AddChild<T>(T child) where T : UIElement
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this element under a new parent (null detaches it), at the end or at <paramref name="index"/>.</summary>
    public void SetParent(UIElement? parent, int index = -1)
    {
        if (OwnerCanvas != null) throw new InvalidOperationException($"{this} is the root of a canvas and cannot be moved.");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot put {this} under its own descendant {parent}.");
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent == null) return;
        if (index < 0 || index > parent._children.Count) parent._children.Add(this);
        else parent._children.Insert(index, this);
    }

    public void RemoveFromParent() => SetParent(null);

    /// <summary>Removes every child (they are detached, not reused).</summary>
    public void ClearChildren()
    {
        foreach (var c in _children) c.Parent = null;
        _children.Clear();
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var p = Parent;
        p._children.Remove(this);
        p._children.Insert(Math.Clamp(index, 0, p._children.Count), this);
    }

    /// <summary>Draws last among its siblings, so it is on top and hit first.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsDescendantOf(UIElement other)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    // ---- lookup ---------------------------------------------------------------------------------------------

    /// <summary>The element with that id in this subtree (inactive ones included); a missing id or another type is a programming error.</summary>
    public T Find<T>(string id) where T : UIElement
    {
        var found = FindById(id) ?? throw new InvalidOperationException($"No element with id '{id}' under {this}.");
        return found as T ?? throw new InvalidOperationException($"Element '{id}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
    }

    public bool TryFind<T>(string id, out T element) where T : UIElement
    {
        element = (FindById(id) as T)!;
        return element != null;
    }

    public UIElement? FindById(string id)
    {
        if (Id == id) return this;
        foreach (var c in _children)
        {
            var f = c.FindById(id);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every element of type T in this subtree, depth first, this one included.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        if (this is T t) into.Add(t);
        foreach (var c in _children) c.FindAll(into);
    }

    // ---- pointer handlers -----------------------------------------------------------------------------------

    /// <summary>
    /// Lets another object (a scene component, a controller) receive this element's pointer events: it implements
    /// the handler interfaces it wants, exactly as a widget does.
    /// </summary>
    public void AddHandler(object handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        (_handlers ??= new List<object>()).Add(handler);
    }

    public void RemoveHandler(object handler) => _handlers?.Remove(handler);

    internal bool Handles<T>() where T : class
    {
        if (this is T) return true;
        var hs = _handlers;
        if (hs == null) return false;
        for (var i = 0; i < hs.Count; i++)
            if (hs[i] is T) return true;
        return false;
    }

    internal void Dispatch<T>(PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (this is T self) call(self, data);
        var hs = _handlers;
        if (hs == null) return;
        for (var i = 0; i < hs.Count && i < hs.Count; i++)
            if (hs[i] is T h) call(h, data);
    }

    // ---- layout ---------------------------------------------------------------------------------------------

    /// <summary>Where this element's anchors and offsets put it inside <paramref name="parent"/>.</summary>
    public UIRect ComputeRect(UIRect parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        size = Vector2.Max(size, Vector2.Zero);
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new UIRect(pivotAt.X - size.X * Pivot.X, pivotAt.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    /// <summary>The size a parent's layout group asks for: the preferred size, the content size when this element fits its content, else the size delta.</summary>
    public Vector2 GetPreferredSize()
    {
        var fit = Layout != null && (Layout.FitWidth || Layout.FitHeight) ? Layout.GetPreferredSize(this) : Vector2.Zero;
        var w = PreferredWidth >= 0 ? PreferredWidth : Layout is { FitWidth: true } ? fit.X : SizeDelta.X;
        var h = PreferredHeight >= 0 ? PreferredHeight : Layout is { FitHeight: true } ? fit.Y : SizeDelta.Y;
        return new Vector2(w, h);
    }

    internal void LayoutTree(UIRect parentLocal, Matrix3x2 parentFrame, bool parentTransformed, float scale)
    {
        if (!DrivenByLayout) LocalRect = ComputeRect(parentLocal);
        PrepareLayout();
        var children = _children;
        for (var i = 0; i < children.Count; i++) children[i].DrivenByLayout = false;
        if (Layout != null)
        {
            if (Layout.FitWidth || Layout.FitHeight) LocalRect = Layout.FitOwner(this, LocalRect);
            Layout.Arrange(this);
        }

        var local = LocalRect;
        var frame = parentFrame;
        var transformed = parentTransformed;
        if (LocalScale != Vector2.One || Rotation != 0)
        {
            var pivot = local.Min + local.Size * Pivot;
            frame = Matrix3x2.CreateScale(LocalScale, pivot) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f), pivot) * parentFrame;
            transformed = true;
        }
        LocalToCanvas = frame;
        IsTransformed = transformed;
        CanvasScale = scale;
        Rect = transformed ? Bounds(local, frame) : local;
        ScreenRect = Rect.Scaled(scale);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c._activeSelf) c.LayoutTree(local, frame, transformed, scale);
        }
    }

    private static UIRect Bounds(UIRect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    internal void SetLayoutRect(UIRect rect)
    {
        LocalRect = rect;
        DrivenByLayout = true;
    }

    /// <summary>Called in every layout pass before the children are placed: widgets move their parts here (a slider's fill and handle).</summary>
    protected internal virtual void PrepareLayout() { }

    /// <summary>Once a frame for every active element, with unscaled seconds, so menus keep working while the game is paused.</summary>
    protected internal virtual void Tick(float unscaledDeltaTime) { }

    public override string ToString() => Id != null ? $"{GetType().Name} '{Id}'" : $"{GetType().Name} '{Name}'";
}
