/*
 * Holds LockDirectionType flags as an int and tests, sets and clears them with bit operations.
 */
namespace LevelGraph;

/// <summary>A mask of <see cref="LockDirectionType"/> flags.</summary>
public struct LockDirectionTypeGroup
{
    private int _value;

    public LockDirectionTypeGroup(LockDirectionType value) => _value = (int)value;

    public readonly LockDirectionType MaskValue => (LockDirectionType)_value;

    /// <summary>
    /// One shared bit is enough: a mask of 2 (FromSource) contains 6 (FromSource | FromTarget), as
    /// 2 &amp; 6 is 2. A default group holds 0, so it lacks even None, which is 1.
    /// </summary>
    public readonly bool ContainsValue(LockDirectionType value) => (_value & (int)value) != 0;

    public readonly bool Intersect(LockDirectionType value) => (_value & (int)value) != 0;

    /// <summary>
    /// Earlier bits stay, None included: 1 with FromSource added becomes 3.
    /// </summary>
    public void SetValue(LockDirectionType value) => _value |= (int)value;

    public void ClearValue(LockDirectionType value) => _value &= ~(int)value;

    public static LockDirectionTypeGroup CreateFromValue(LockDirectionType value) => new(value);
}
