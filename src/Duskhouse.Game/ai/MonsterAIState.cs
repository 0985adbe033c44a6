namespace Duskhouse.AI;

/// <summary>What drives the monster's body: its navigation agent, nothing (it stands or plays an action), or its ragdoll.</summary>
public enum MonsterAIState
{
    Enabled = 0,
    Disabled = 1,
    Physics = 2,
}
