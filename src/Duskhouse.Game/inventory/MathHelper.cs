using Duskhouse.Platform.Mathematics;

namespace Core;

/// <summary>Small shared maths the inventory and its screens walk rectangles with.</summary>
public static class MathHelper
{
    /// <summary>
    /// The cell offsets of a width × height rectangle, x in the outer loop and y in the inner one (column by
    /// column). A struct enumerable, so a <c>foreach</c> over it allocates nothing.
    /// </summary>
    public static RectEnumerator GetRectEnumerator(Vector2Int size) => new(size);

    public struct RectEnumerator
    {
        private readonly int _width;
        private readonly int _height;
        private int _x;
        private int _y;

        public RectEnumerator(Vector2Int size)
        {
            _width = Math.Max(0, size.X);
            _height = Math.Max(0, size.Y);
            _x = 0;
            _y = -1;
        }

        public readonly Vector2Int Current => new(_x, _y);

        public readonly RectEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_x >= _width || _height == 0) return false;
            _y++;
            if (_y < _height) return true;
            _y = 0;
            _x++;
            return _x < _width;
        }
    }
}
