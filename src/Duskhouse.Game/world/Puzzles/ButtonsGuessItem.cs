using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;

namespace Duskhouse.Puzzles;

/// <summary>One button of a <see cref="ButtonsGuess"/>: pressing it pushes it in and keeps it there until the row is reset.</summary>
public sealed class ButtonsGuessItem : Component
{
    /// <summary>Seconds the button takes to go in or come back.</summary>
    public float AnimDuration = 0.2f;
    /// <summary>The pressed pose (its local position).</summary>
    public Transform? AnimTarget;
    public int Index;
    public ButtonsGuess? OwnerGuess;

    private InteractableObject? _interactableObject;
    private Tween? _tweener;
    private Vector3 _defaultLocalPos;

    public bool IsPressed => _interactableObject is { Enabled: false };

    protected override void Awake()
    {
        _interactableObject = GetComponent<InteractableObject>();
        _defaultLocalPos = Transform.LocalPosition;
    }

    public void Interact(PlayerController controller)
    {
        Pinch();
        OwnerGuess?.TriggerButton(Index);
    }

    /// <summary>Pushes the button in; it can no longer be pressed.</summary>
    public void Pinch()
    {
        if (_interactableObject != null) _interactableObject.Enabled = false;
        MoveTo(AnimTarget?.LocalPosition ?? _defaultLocalPos);
    }

    /// <summary>Lets the button back out; it can be pressed again.</summary>
    public void Release()
    {
        MoveTo(_defaultLocalPos);
        if (_interactableObject != null) _interactableObject.Enabled = true;
    }

    private void MoveTo(Vector3 localPosition)
    {
        _tweener?.Kill();
        _tweener = Transform.MoveLocalTo(localPosition, AnimDuration);
    }
}
