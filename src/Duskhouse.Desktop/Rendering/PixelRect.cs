namespace Duskhouse.Desktop.Rendering;

/// <summary>An inclusive rectangle of pixels, y counted up from the bottom as OpenGL does.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X0 > X1 || Y0 > Y1;

    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
}
