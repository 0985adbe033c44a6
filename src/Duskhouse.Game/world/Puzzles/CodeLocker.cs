using System.Globalization;
using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Puzzles;

/// <summary>
/// A four-digit code lock: the code is drawn when the scene starts and its digits are written, one each, on notes
/// chosen at random about the house. Typing the code and entering it solves the minigame beside it.
/// </summary>
public sealed class CodeLocker : Component, IContentChecked
{
    public const int MaxDigits = 4;
    public const int CodeLimit = 9999;

    /// <summary>Shows the digits typed so far.</summary>
    [Serialized] private TextMesh? _textMesh = null;
    /// <summary>The notes the digits may go to; at least four.</summary>
    [Serialized] private NoteItemTarget[] _targetNotes = Array.Empty<NoteItemTarget>();
    /// <summary>Without listed notes: every note of the scene in this group (notes placed about the house apart from the lock).</summary>
    [Serialized] private string _targetGroup = "";

    private int _rightNumber;
    private InteractableMinigame? _minigame;
    private RandomService _random = null!;
    private string _typed = "";

    public int RightNumber => _rightNumber;
    /// <summary>The digits typed so far.</summary>
    public string TypedText => _typed;
    public TextMesh? TextMesh { get => _textMesh; set => _textMesh = value; }
    public NoteItemTarget[] TargetNotes { get => _targetNotes; set => _targetNotes = value; }
    public string TargetGroup { get => _targetGroup; set => _targetGroup = value; }
    public InteractableMinigame? Minigame => _minigame;

    public void Construct(RandomService random) => _random = random;

    public void CheckContent(Action<string, string> report)
    {
        if (_targetNotes.Length == 0 && _targetGroup.Length == 0)
            report(nameof(_targetNotes), "lists no notes for the code's digits and names no target group.");
        else if (_targetNotes.Length is > 0 and < MaxDigits)
            report(nameof(_targetNotes), $"a code of up to {MaxDigits} digits needs {MaxDigits} notes, not {_targetNotes.Length}.");
    }

    protected override void Awake() => _minigame = GetComponent<InteractableMinigame>();

    protected override void Start()
    {
        if (_targetNotes.Length == 0 && _targetGroup.Length > 0)
            // Notes left in rooms out of this game's play would hold digits nobody can read.
            _targetNotes = Scene.FindComponents<NoteItemTarget>(includeInactive: true)
                .Where(t => t.Group == _targetGroup && t.SceneObject.GetComponentInParent<LevelGraph.Room>() is not { IsReachable: false }).ToArray();
        _rightNumber = _random.Range(0, CodeLimit);
        var digits = _rightNumber.ToString(CultureInfo.InvariantCulture);
        var free = new List<NoteItemTarget>(_targetNotes.Length);
        foreach (var t in _targetNotes)
            if (t != null) free.Add(t);
        foreach (var digit in digits)
        {
            // The scene is checked at load to hold four targets; a short list leaves the rest of the code unwritten.
            if (free.Count == 0) break;
            var i = _random.Range(0, free.Count);
            var target = free[i];
            free.RemoveAt(i);
            target.SceneObject.SetActive(true);
            target.Text = digit.ToString();
        }
        ClearNumber();
    }

    public void ClickKey(int n)
    {
        Log.Info("CodeLocker: click " + n.ToString(CultureInfo.InvariantCulture));
        if (n is < 0 or > 9) return;
        SetTyped(_typed + (char)('0' + n));
    }

    /// <summary>Enters what was typed: the right number (leading zeros allowed) solves the lock; the display clears either way.</summary>
    public void EnterNumber()
    {
        var right = int.TryParse(_typed, NumberStyles.None, CultureInfo.InvariantCulture, out var typed) && typed == _rightNumber;
        if (right) _minigame?.Success();
        ClearNumber();
    }

    public void ClearNumber() => SetTyped("");

    public void CancelInteract(PlayerController controller) => ClearNumber();

    private void SetTyped(string text)
    {
        _typed = text;
        if (_textMesh != null) _textMesh.Text = text;
    }
}
