/*
 * Keeps a number inside a range and turns left presses and drags along the widget into that
 * number. Pointer input goes through SetFromPointer to NormalizedValue and Value, and ends in Set,
 * which clamps, stores and raises OnValueChanged. The range and rounding setters pass the current
 * value through the same path without the event. PrepareLayout then writes the result into the
 * anchors of the fill and handle elements, so a change shows at the next layout.
 */
namespace Duskhouse.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or dragging along the
/// slider. The fill element stretches from the start to the value and the handle element sits at the value.
/// </summary>
public class UISlider : UISelectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;

    /// <summary>Stretched from the slider's start to the value (anchors are set by the slider).</summary>
    public UIElement? FillRect;
    /// <summary>Placed at the value (its anchors along the slider are set by the slider).</summary>
    public UIElement? HandleRect;
    public UISliderDirection Direction;

    public event Action<float>? OnValueChanged;

    [UILoadFirst]
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>
    /// Loaded before Value: with the default range of 0 to 1, a Value of 50 set ahead of a MaxValue
    /// of 100 would be stored as 1.
    /// </summary>
    [UILoadFirst]
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    [UILoadFirst]
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range has no fraction to report, so it counts as 0.
        get => _maxValue == _minValue ? 0f : MathUtil.InverseLerp(_minValue, _maxValue, _value);
        set => Value = _minValue + (_maxValue - _minValue) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        var v = Clamp(value);
        // An unchanged result raises no event, so dragging within one whole-number step stays
        // silent.
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged?.Invoke(v);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _minValue;
        // The bounds are ordered first because Math.Clamp throws when the lower exceeds the upper,
        // as when a new minimum is set above the old maximum.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private bool Vertical => Direction is UISliderDirection.BottomToTop or UISliderDirection.TopToBottom;
    private bool Reversed => Direction is UISliderDirection.RightToLeft or UISliderDirection.TopToBottom;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData);
    }

    private void SetFromPointer(PointerEventData e)
    {
        var r = LocalRect;
        var p = ScreenToLocal(e.Position);
        // With y growing upwards, t is 0 at the left or bottom edge; the reversed directions flip
        // it below.
        var t = Vertical
            ? (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0)
            : (r.Width > 0 ? (p.X - r.X) / r.Width : 0);
        t = MathUtil.Clamp01(t);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected internal override void PrepareLayout()
    {
        base.PrepareLayout();
        var n = NormalizedValue;
        // Reversed sliders fill from the far end: at n = 0.25 the fill spans 0.75 to 1 and the
        // handle sits at 0.75.
        var lo = Reversed ? 1f - n : 0f;
        var hi = Reversed ? 1f : n;
        var at = Reversed ? 1f - n : n;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vertical ? new(0, lo) : new(lo, 0);
            FillRect.AnchorMax = Vertical ? new(1, hi) : new(hi, 1);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = Vertical ? new(0, at) : new(at, 0);
            HandleRect.AnchorMax = Vertical ? new(1, at) : new(at, 1);
        }
    }
}
