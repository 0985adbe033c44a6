namespace Duskhouse.Platform.Physics;

/// <summary>
/// Trigger callbacks for our own components. Components that do not implement it still receive the named
/// messages "OnTriggerEnter", "OnTriggerStay" and "OnTriggerExit" with the other collider as the argument;
/// an implementing component gets the interface call instead, never both.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other) { }

    /// <summary>Once per physics step while the two stay overlapped.</summary>
    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
