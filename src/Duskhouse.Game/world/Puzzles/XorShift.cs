namespace Duskhouse.Puzzles;

/// <summary>
/// The 32-bit xorshift step the notes' order and the safe code's jitter use: a tiny generator whose whole state is
/// one number, so a stored seed or a code replays the same sequence on every device.
/// </summary>
public static class XorShift
{
    public static uint Next(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    /// <summary>The top 23 bits of a state as a fraction in [0, 1).</summary>
    public static float Unit(uint x) => (x >> 9) / 8388608f;
}
