namespace Duskhouse.Progression;

/// <summary>
/// Where the wheel stands. The rotor's angle turns it counter-clockwise; sector k spans the clockwise angles
/// [30k, 30k + 30] from the pointer at the top, so the sector under the pointer at rotor angle a is the one whose span
/// holds a (mod 360).
/// </summary>
public static class FortuneAngles
{
    /// <summary>The angle a spin ends at: <paramref name="offset"/> into the prize's sector, after the whole turns.</summary>
    public static float Target(int index, float offset, int cycles) => offset + index * FortuneWheel.AngleStep + cycles * 360f;

    /// <summary>An angle brought into [0, 360).</summary>
    public static float Normalize(float angle)
    {
        var a = angle % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>The sector under the pointer with the rotor at <paramref name="angle"/>.</summary>
    public static int SectorUnderPointer(float angle) =>
        Math.Min(FortuneWheel.SectorCount - 1, (int)(Normalize(angle) / FortuneWheel.AngleStep));

    /// <summary>The rotor's angle at <paramref name="t"/> (0..1) of the spin from <paramref name="start"/>, with an ease-out.</summary>
    public static float At(float start, float target, float t, float power)
    {
        var p = 1f - MathF.Pow(1f - Math.Clamp(t, 0f, 1f), power);
        return start + p * (target - start);
    }

    /// <summary>Clockwise angle from the top of the middle of sector <paramref name="index"/>, in degrees.</summary>
    public static float SectorMiddle(int index) => (index + 0.5f) * FortuneWheel.AngleStep;
}
