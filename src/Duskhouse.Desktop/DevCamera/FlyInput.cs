using System.Numerics;

namespace Duskhouse.Desktop.DevCamera;

/// <summary>One frame of free-camera input: movement in camera axes (x right, y up, z forward, each -1..1) and mouse motion in pixels.</summary>
public readonly record struct FlyInput(Vector3 Move, Vector2 Look, bool Fast);
