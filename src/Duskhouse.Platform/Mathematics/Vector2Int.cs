/*
 * Holds two integers by value with component-wise arithmetic. Each equality route ends in the ==
 * operator, which compares the same two fields the hash combines, so equal pairs hash alike.
 */
namespace Duskhouse.Platform.Mathematics;

/// <summary>A pair of whole numbers: grid cells, inventory sizes. Written in content as <c>[x, y]</c>.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    /// <summary>
    /// The default value zeroes both fields without running the constructor.
    /// </summary>
    public static Vector2Int Zero => default;
    public static Vector2Int One => new(1, 1);

    /// <summary>
    /// In an unchecked context a component that overflows wraps, so int.MaxValue + 1 becomes
    /// int.MinValue.
    /// </summary>
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public readonly bool Equals(Vector2Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => $"({X}, {Y})";
}
