using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.UI;

/// <summary>
/// The root of one UI tree, on a scene object. Elements are laid out in canvas units: with
/// <see cref="UIScaleMode.ScaleWithScreenSize"/> the canvas is as large as its reference resolution, scaled to the
/// window by a blend of the width and height ratios (0 matches the width, 1 the height), so a layout made for one
/// screen keeps its proportions on phones and desktops alike. Higher <see cref="SortOrder"/> draws on top.
/// </summary>
public sealed class UICanvas : Component
{
    public Vector2 ReferenceResolution = new(1920, 1080);
    public UIScaleMode ScaleMode = UIScaleMode.ScaleWithScreenSize;
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>The scale of <see cref="UIScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;
    public int SortOrder;
    /// <summary>A panel file (relative to the content folder) shown on this canvas when it wakes.</summary>
    public string? Panel;

    public UICanvas()
    {
        Root = new UIElement { Name = "Canvas", OwnerCanvas = this };
        Root.SetAnchor(UIAnchorPreset.Stretch);
    }

    /// <summary>The canvas-sized element everything of this canvas hangs from.</summary>
    public UIElement Root { get; }

    /// <summary>Screen pixels per canvas unit, from the last layout pass.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => Root.Rect.Size;

    public UISystem? System { get; private set; }

    internal int Order;

    public T Find<T>(string id) where T : UIElement => Root.Find<T>(id);
    public bool TryFind<T>(string id, out T element) where T : UIElement => Root.TryFind(id, out element);

    /// <summary>Adds a fresh copy of the panel's elements to this canvas (and takes the panel's canvas settings); returns the panel's element.</summary>
    public UIElement Show(Panels.UIPanel panel)
    {
        panel.ApplyCanvasSettings(this);
        return Root.AddChild(panel.Instantiate());
    }

    public static float ComputeScale(UIScaleMode mode, Vector2 reference, float match, float scaleFactor, float screenWidth, float screenHeight)
    {
        if (mode == UIScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0) return scaleFactor > 0 ? scaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / reference.X);
        var logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * MathUtil.Clamp01(match));
    }

    internal void LayoutFor(float screenWidth, float screenHeight)
    {
        Scale = ComputeScale(ScaleMode, ReferenceResolution, MatchWidthOrHeight, ScaleFactor, screenWidth, screenHeight);
        Root.LayoutTree(new UIRect(0, 0, screenWidth / Scale, screenHeight / Scale), Matrix3x2.Identity, false, Scale);
    }

    protected internal override void Awake()
    {
        if (Panel == null) return;
        var system = Scene.GetModule<UISystem>();
        var library = system.Panels ?? throw new InvalidOperationException($"{this} shows panel '{Panel}', but the scene's UI has no panel library to load it from.");
        Show(library.Get(Panel));
    }

    protected internal override void OnEnable()
    {
        System = Scene.GetModule<UISystem>();
        System.Add(this);
    }

    protected internal override void OnDisable()
    {
        System?.Remove(this);
        System = null;
    }
}
