using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Puzzles;

/// <summary>A place in the house where a code lock may write one digit of its code; the scene keeps it inactive until it is chosen.</summary>
public sealed class NoteItemTarget : Component
{
    /// <summary>The text that shows the digit.</summary>
    [Serialized] private TextMesh? _textMesh = null;
    /// <summary>The code lock that may write on it, by that lock's target group, when the two are placed apart.</summary>
    public string Group = "";

    public TextMesh? TextMesh { get => _textMesh; set => _textMesh = value; }

    /// <summary>The digit shown; empty while the target is not chosen.</summary>
    public string Text
    {
        get => _textMesh?.Text ?? "";
        set
        {
            if (_textMesh != null) _textMesh.Text = value;
        }
    }
}
