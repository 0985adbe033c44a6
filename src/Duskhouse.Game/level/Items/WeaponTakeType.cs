namespace LevelGraph;

/// <summary>Which hand holds an item kind's view.</summary>
public enum WeaponTakeType
{
    RightHand = 0,
    LeftHand = 1,
    TwoHanded = 2,
}
