using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using R3;

namespace Core;

/// <summary>How something moves a pawn, whatever carries it: a capsule with input or a navigation agent.</summary>
public abstract class PawnMovement : Component
{
    // The configured start values; the reactive properties are made from them on first use.
    [Serialized] private float _acceleration = 8f;
    [Serialized] private float _speed = 3f;
    private ReactiveProperty<float>? _accelerationProperty;
    private ReactiveProperty<float>? _speedProperty;

    public ReactiveProperty<float> Acceleration => _accelerationProperty ??= new(_acceleration);
    public ReactiveProperty<float> Speed => _speedProperty ??= new(_speed);

    /// <summary>World X and Z direction of travel; a forward part above 1 asks to run.</summary>
    public abstract Vector2 MovementInputVector { get; set; }

    /// <summary>x = yaw rate, y = pitch rate, degrees per second.</summary>
    public abstract Vector2 TurnInputVector { get; set; }

    /// <summary>x = yaw, y = vertical look angle, degrees.</summary>
    public abstract Vector2 Turn { get; set; }

    /// <summary>World X and Z of the current velocity.</summary>
    public abstract Vector2 Velocity { get; }

    public abstract void MovementInputTarget(Vector3 worldPosition);
    public abstract void Stop();
}
