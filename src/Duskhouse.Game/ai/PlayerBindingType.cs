namespace Duskhouse.AI;

/// <summary>Who is moved to whom when an action seizes the player.</summary>
public enum PlayerBindingType
{
    PlayerToMonster = 0,
    MonsterToPlayer = 1,
}
