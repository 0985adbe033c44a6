using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Interactables;

/// <summary>
/// The entry point of a puzzle: interacting starts it, which binds the camera and stops the player until the puzzle
/// calls <see cref="Success"/> or the player cancels.
/// </summary>
public class InteractableMinigame : Component, IContentChecked
{
    /// <summary>Key of the minigame panel to show.</summary>
    [Serialized] private string _minigameName = "";
    /// <summary>The panel offers a cancel button.</summary>
    [Serialized] private bool _canBeCanceled = true;
    [Serialized] private SceneObject[] _successListeners = Array.Empty<SceneObject>();
    [Serialized] private SceneObject[] _interactListeners = Array.Empty<SceneObject>();
    [Serialized] private SceneObject[] _cancelListeners = Array.Empty<SceneObject>();
    [Serialized] private Transform? _cameraPoint = null;
    [Serialized] private Transform? _lookPoint = null;
    [Serialized] private bool _dontLockCamera = false;

    private PlayerController? _controller;
    private bool _stopping;

    public string MinigameName { get => _minigameName; set => _minigameName = value; }
    public bool CanBeCanceled { get => _canBeCanceled; set => _canBeCanceled = value; }
    public PlayerController? OwnedController => _controller;
    public Transform? CameraPoint { get => _cameraPoint; set => _cameraPoint = value; }
    public Transform? LookPoint { get => _lookPoint; set => _lookPoint = value; }
    public bool DontLockCamera { get => _dontLockCamera; set => _dontLockCamera = value; }
    public SceneObject[] SuccessListeners { get => _successListeners; set => _successListeners = value; }
    public SceneObject[] InteractListeners { get => _interactListeners; set => _interactListeners = value; }
    public SceneObject[] CancelListeners { get => _cancelListeners; set => _cancelListeners = value; }

    public void CheckContent(Action<string, string> report)
    {
        if (_minigameName.Length == 0) report(nameof(_minigameName), "names no minigame, so no screen shows while it is played.");
    }

    public void Interact(PlayerController controller) => PlayGame(controller);

    public void CancelInteract(PlayerController controller)
    {
        // Only the player who started the game can cancel it this way; a call from another
        // controller, or while idle, does nothing.
        if (_controller != null && ReferenceEquals(controller, _controller)) StopGame();
    }

    public void PlayGame(PlayerController controller)
    {
        // A player who was frozen out of it (a death) no longer plays it, so it can be taken up again after a respawn.
        if (_controller != null && ReferenceEquals(_controller.Minigame, this)) return;
        _controller = controller;
        controller.PlayMinigame(this);
        if (!_dontLockCamera) controller.BlockCamera();
        controller.BlockMovement(false);
        if (_cameraPoint != null) controller.BindCamera(_cameraPoint);
        if (_lookPoint != null) controller.StartLookAtTransform(_lookPoint);
        Send(_interactListeners, InteractableObject.InteractMessage, controller);
    }

    public void StopGame()
    {
        var controller = _controller;
        // A cancel listener that answers with "CancelInteract" (the puzzle's own object) does not stop it twice.
        if (controller == null || _stopping) return;
        _stopping = true;
        controller.UnlockCamera();
        controller.UnlockMovement();
        if (_cameraPoint != null) controller.UnbindCamera();
        if (_lookPoint != null) controller.StopLookAtTarget();
        Send(_cancelListeners, InteractableObject.CancelInteractMessage, controller);
        controller.EndMinigame();
        _controller = null;
        _stopping = false;
    }

    /// <summary>The puzzle is solved: the success listeners get "Interact", then the game stops.</summary>
    public void Success()
    {
        if (_controller == null) return;
        Send(_successListeners, InteractableObject.InteractMessage, _controller);
        // A solved puzzle also goes through StopGame, so the cancel listeners get their message
        // after the success listeners got theirs.
        StopGame();
    }

    private static void Send(SceneObject[] targets, string message, PlayerController controller)
    {
        foreach (var t in targets)
            if (t != null && !t.IsDestroyed) t.SendMessage(message, controller);
    }
}
