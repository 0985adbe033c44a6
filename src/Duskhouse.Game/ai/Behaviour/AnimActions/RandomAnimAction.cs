using Duskhouse.Platform.Mathematics;

namespace Core.AnimActions;

/// <summary>Plays one of its actions, chosen uniformly.</summary>
public sealed class RandomAnimAction : AnimActionBase
{
    public List<AnimAction> Actions = new();

    // Assets are shared and made without injection; a fixed stream keeps a game repeatable.
    private readonly RandomService _random = new(0x41A7);

    public override void StartAction(AnimActionContext context)
    {
        if (Actions.Count == 0) return;
        Actions[_random.Range(0, Actions.Count)].StartAction(context);
    }
}
