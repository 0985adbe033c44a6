namespace Duskhouse.Level;

/// <summary>A lamp of a room: where it hangs or stands, and what it gives.</summary>
public sealed class LightDescription
{
    /// <summary>The line of its file it is written on, for errors; set by the reader.</summary>
    public int Line { get; internal set; }

    /// <summary>[x, z] on the plan; the room's middle when left out.</summary>
    public float[]? At { get; set; }
    /// <summary>Above the room's floor; just under the ceiling when left out.</summary>
    public float? Y { get; set; }
    public string Color { get; set; } = "#FFD9A0";
    public float Intensity { get; set; } = 1.4f;
    public float Range { get; set; } = 7f;
    /// <summary>The lamp's look: "ceiling" (a shade under the ceiling), "table" (a small shade), "bulb" (bare), "none".</summary>
    public string Lamp { get; set; } = "ceiling";
}
