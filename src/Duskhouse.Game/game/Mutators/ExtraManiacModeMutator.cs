namespace Duskhouse.Game;

/// <summary>A second monster hunts: the extra one's <see cref="MutatorListenerTrigger"/> lets it in only in such a game.</summary>
public sealed class ExtraManiacModeMutator : GameMutatorBase
{
}
