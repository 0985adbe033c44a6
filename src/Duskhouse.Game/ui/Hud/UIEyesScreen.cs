using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI.Hud;

/// <summary>
/// Two eyelids over the view, closed by the player's animated curve (0 open, 1 closed): waking up, fainting.
/// </summary>
public sealed class UIEyesScreen : Component
{
    public string TopId = "hud-eyelid-top";
    public string BottomId = "hud-eyelid-bottom";
    /// <summary>The player's animator value that closes the eyes.</summary>
    public string CurveName = "EyesClosed";
    /// <summary>Each lid's height share of the screen it travels: open it sits just off the screen.</summary>
    public float Travel = 560f;

    private PlayerController? _player;
    private UIElement? _top, _bottom;
    private float _shown = -1f;

    /// <summary>How closed the eyes are now, 0 to 1.</summary>
    public float Closed { get; private set; }

    public void Construct(PlayerController? player) => _player = player;

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _top = root.FindById(TopId);
        _bottom = root.FindById(BottomId);
        Apply();
    }

    protected override void Update()
    {
        Closed = Math.Clamp(_player?.GetCurveValue(CurveName) ?? 0f, 0f, 1f);
        if (Closed != _shown) Apply();
    }

    private void Apply()
    {
        _shown = Closed;
        var open = Closed <= 0f;
        // Open lids sit just past the screen's top and bottom edges; closed ones meet in the middle.
        if (_top != null)
        {
            _top.SetActive(!open);
            _top.AnchoredPosition = new Vector2(0, Travel * (1f - Closed));
        }
        if (_bottom != null)
        {
            _bottom.SetActive(!open);
            _bottom.AnchoredPosition = new Vector2(0, -Travel * (1f - Closed));
        }
    }
}
