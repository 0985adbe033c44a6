using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Puzzles;

/// <summary>
/// A row of buttons to press in the order the hints show. The hints are shuffled into the drawn order when the
/// scene starts; a wrong sequence is only revealed after the last press, when every button springs back.
/// </summary>
public sealed class ButtonsGuess : Component, IContentChecked
{
    public ButtonsGuessItem[] Buttons = Array.Empty<ButtonsGuessItem>();
    /// <summary>One hint per button, in the buttons' order.</summary>
    public SceneObject[] Hints = Array.Empty<SceneObject>();

    public event Action? StartAction;
    /// <summary>The buttons were pressed in the right order.</summary>
    public event Action? Action;

    private RandomService _random = null!;
    private int[] _indices = Array.Empty<int>();
    private int _current;
    private bool _right = true;

    /// <summary>The order the buttons must be pressed in.</summary>
    public IReadOnlyList<int> Indices => _indices;
    public int Current => _current;

    public void Construct(RandomService random) => _random = random;

    public void CheckContent(Action<string, string> report)
    {
        if (Buttons.Length == 0) report(nameof(Buttons), "a row needs at least one button.");
        if (Hints.Length != Buttons.Length) report(nameof(Hints), $"one hint per button: {Buttons.Length} buttons, {Hints.Length} hints.");
    }

    protected override void Start()
    {
        var n = Buttons.Length;
        var positions = new Vector3[Hints.Length];
        for (var i = 0; i < Hints.Length; i++) positions[i] = Hints[i]?.Transform.Position ?? Vector3.Zero;
        var left = new List<int>(n);
        for (var i = 0; i < n; i++) left.Add(i);
        _indices = new int[n];
        for (var i = 0; i < n; i++)
        {
            var k = _random.Range(0, left.Count);
            _indices[i] = left[k];
            left.RemoveAt(k);
            // Hint number _indices[i] now stands i-th, so the hints read in the order to press.
            if (_indices[i] < Hints.Length && i < positions.Length && Hints[_indices[i]] is { } hint) hint.Transform.Position = positions[i];
        }
        for (var i = 0; i < n; i++)
        {
            if (Buttons[i] == null) continue;
            Buttons[i].Index = i;
            Buttons[i].OwnerGuess = this;
        }
        _current = 0;
        _right = true;
        StartAction?.Invoke();
    }

    public void TriggerButton(int index)
    {
        if (_indices.Length == 0) return;
        if (index != _indices[_current]) _right = false;
        if (_current == _indices.Length - 1)
        {
            if (_right) Action?.Invoke();
            else ResetGuess();
        }
        else _current++;
    }

    /// <summary>Every button springs back and the sequence starts again.</summary>
    public void ResetGuess()
    {
        foreach (var b in Buttons) b?.Release();
        _current = 0;
        _right = true;
    }
}
