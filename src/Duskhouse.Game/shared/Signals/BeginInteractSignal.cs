using Duskhouse.Platform.SceneGraph;

namespace Core.Signals;

/// <summary>Published before an interaction runs; a receiver may cancel it or force it to succeed.</summary>
public sealed class BeginInteractSignal
{
    /// <summary>The pawn interacting.</summary>
    public Component? Owner;

    /// <summary>The interactable.</summary>
    public Component? Target;

    /// <summary>The inventory item used, if any.</summary>
    public object? UsedItem;

    /// <summary>Set by ForceSuccessInteract.</summary>
    public bool HasForceSuccess;

    /// <summary>Set by Cancel.</summary>
    public bool HasCanceled;

    public void ForceSuccessInteract() => HasForceSuccess = true;

    public void Cancel() => HasCanceled = true;
}
