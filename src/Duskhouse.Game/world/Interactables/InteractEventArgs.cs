namespace Duskhouse.Interactables;

/// <summary>What <c>PlayerController.OnBeginInteract</c> subscribers get: the object, and a way to stop the interaction.</summary>
public sealed class InteractEventArgs
{
    public InteractEventArgs(InteractableObject target) => Target = target;

    public InteractableObject Target { get; }

    public bool HasCanceled { get; private set; }

    public void Cancel() => HasCanceled = true;
}
