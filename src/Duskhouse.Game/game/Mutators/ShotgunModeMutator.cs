namespace Duskhouse.Game;

/// <summary>The shotgun needs no shells; <see cref="InfinityShotgun"/> beside each shotgun does the work.</summary>
public sealed class ShotgunModeMutator : GameMutatorBase
{
}
