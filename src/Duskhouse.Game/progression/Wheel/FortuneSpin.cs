namespace Duskhouse.Progression;

/// <summary>A spin that was paid: the prize it drew (already paid into the profile) and where in its sector it stops.</summary>
public readonly record struct FortuneSpin(int Index, FortuneItem Prize, float Offset, FortuneState PaidWith);
