/*
 * Keeps a running tally of uses, raised through Interact or DoCounter and lowered by
 * CancelCounter, and tests it against a threshold only when a use is added.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Hazards;

/// <summary>Fires <see cref="Action"/> once it has been used <see cref="Count"/> times, and again on every later use.</summary>
public sealed class CounterTrigger : Component, IContentChecked
{
    public int Count = 1;
    public HazardAction? Action;

    private int _counter;

    public int Counter => _counter;
    public bool IsCounterTriggered => _counter >= Count;

    public void CheckContent(Action<string, string> report)
    {
        if (Count < 1) report(nameof(Count), $"at least one use is needed to fire it, got {Count}.");
    }

    protected override void Start() => _counter = 0;

    public void Interact(PlayerController controller) => DoCounter();

    public void DoCounter()
    {
        _counter += 1;
        if (_counter >= Count) Action?.Invoke();
    }

    /// <summary>
    /// Moves the threshold without invoking Action: at two uses of 2, IsCounterTriggered turns
    /// false until a third use.
    /// </summary>
    public void IncreaseCount() => Count += 1;

    /// <summary>
    /// Undoes nothing Action did; cancelled right at the threshold, the next use fires it again.
    /// </summary>
    public void CancelCounter() => _counter -= 1;
}
