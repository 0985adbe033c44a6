using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using LevelGraph;

namespace Duskhouse.Puzzles;

/// <summary>
/// A combination safe: the dial turns one digit a click. The code is entered by turning to the first digit either
/// way, then alternately the other way to each next digit; a turn against the expected direction starts over.
/// </summary>
public sealed class SafeLocker : Component, IContentChecked
{
    public const int DialDigits = 10;
    public const float DegreesPerDigit = 36f;
    /// <summary>The longest code the minigame panel and the slide projector can show.</summary>
    public const int MaxDigits = 6;

    /// <summary>Digits in the code.</summary>
    public int NumberCount = 3;
    /// <summary>The dial that turns.</summary>
    public Transform? ControlItem;
    /// <summary>Seconds per click of the dial.</summary>
    public float RotateDuration = 0.15f;
    /// <summary>The item that shows the code on the minigame panel while carried.</summary>
    public ObjectInfo? ItemInfo;
    public AudioClip[] RotateSounds = Array.Empty<AudioClip>();
    public AudioClip? MatchSound;

    private InteractableMinigame? _minigame;
    private RandomService _random = null!;
    private int[] _code = Array.Empty<int>();
    private bool _direction;
    private int _currentNumber;
    private int _currentIndex;
    private float _startAngle;
    private Tween? _tweener;
    private readonly List<NoteItemTarget> _codeNotes = new();

    public int[] Code => _code;
    /// <summary>The digit the dial stands at.</summary>
    public int CurrentNumber => _currentNumber;
    /// <summary>Digits matched so far.</summary>
    public int CurrentIndex => _currentIndex;
    public bool IsRotating => _tweener is { IsActive: true };
    public InteractableMinigame? Minigame => _minigame;

    public void Construct(RandomService random) => _random = random;

    /// <summary>The code as written on a note: its digits in order.</summary>
    public string CodeText => string.Concat(_code);

    /// <summary>Writes the code on a note the generation placed as this safe's clue: now, or when the code is drawn.</summary>
    public void WriteCodeOn(NoteItemTarget note)
    {
        _codeNotes.Add(note);
        if (_code.Length > 0) note.Text = CodeText;
    }

    public void CheckContent(Action<string, string> report)
    {
        if (NumberCount < 1) report(nameof(NumberCount), $"a code needs at least one digit, not {NumberCount}.");
        else if (NumberCount > MaxDigits) report(nameof(NumberCount), $"a code of {NumberCount} digits does not fit the dial's panel, which shows {MaxDigits}.");
        if (RotateDuration < 0) report(nameof(RotateDuration), "a click of the dial cannot take less than no time.");
    }

    protected override void Awake() => _minigame = GetComponent<InteractableMinigame>();

    protected override void Start()
    {
        _code = new int[Math.Max(0, NumberCount)];
        for (var i = 0; i < _code.Length; i++) _code[i] = _random.Range(0, DialDigits);
        foreach (var note in _codeNotes) note.Text = CodeText;
        if (ControlItem != null) _startAngle = MathUtil.ToEulerDegrees(ControlItem.LocalRotation).Z;
    }

    /// <summary>One click of the dial, to the right or to the left; ignored while the dial still turns.</summary>
    public void Rotate(bool rightDir)
    {
        if (IsRotating) return;
        _currentNumber = (_currentNumber + (rightDir ? 1 : DialDigits - 1)) % DialDigits;
        if (RotateSounds.Length > 0 && RotateSounds[_random.Range(0, RotateSounds.Length)] is { } clip)
            Scene.GetModule<AudioScene>().PlayClipAtPoint(clip, Transform.Position);
        if (rightDir != _direction) _currentIndex = 0;
        _direction = rightDir;
        if (ControlItem == null)
        {
            Check();
            return;
        }
        var e = MathUtil.ToEulerDegrees(ControlItem.LocalRotation);
        _tweener = ControlItem.RotateLocalTo(new Vector3(e.X, e.Y, _startAngle + 360f - DegreesPerDigit * _currentNumber), RotateDuration)
            .OnComplete(Check);
    }

    private void Check()
    {
        _tweener = null;
        // An open safe stays open: the dial may still be turned, but there is nothing left to match.
        if (_currentIndex >= _code.Length || _code[_currentIndex] != _currentNumber) return;
        _currentIndex++;
        _direction = !_direction;
        if (MatchSound != null) Scene.GetModule<AudioScene>().PlayClipAtPoint(MatchSound, Transform.Position);
        if (_currentIndex == _code.Length) _minigame?.Success();
    }
}
