using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// Makes the player from its content template <see cref="TemplateId"/> (content/game/player.templates.yaml): a
/// "Player" object on the "Pawn" layer with the capsule, pawn and controller, a head that carries the "MainCamera"
/// camera at eye height, the hands, the aim point and the torch. Every size and tuning number comes from there.
/// </summary>
public static class PlayerTemplate
{
    public const string PlayerTag = "Player";
    public const string TemplateId = "player.body";

    /// <summary>Makes the player standing with its feet at <paramref name="feet"/>, facing <paramref name="yawDegrees"/>.</summary>
    /// <param name="withDeviceInput">False leaves out the keyboard, mouse and gamepad: a test drives the controller by calls.</param>
    public static PlayerController Create(ContentLibrary library, Scene scene, Vector3 feet, float yawDegrees = 0f, bool withDeviceInput = true)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(scene);
        var template = library.GetTemplate(TemplateId);
        var capsule = template.GetComponent<CharacterController>()
            ?? throw new InvalidOperationException($"The player template '{TemplateId}' has no {nameof(CharacterController)}.");
        // A hand's breadth up: a capsule made touching the floor can take the floor for a wall; it settles at once.
        var centre = feet + Vector3.UnitY * (capsule.Height * 0.5f + 0.1f);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // Held until the device input is settled: it sits before the controller, which it must drive in the same frame.
        var holding = scene.IsHoldingNewObjects;
        if (!holding) scene.HoldNewObjects();
        var body = scene.Instantiate(template, centre, facing);
        if (!withDeviceInput && body.GetComponent<PlayerInput>() is { } input) scene.DestroyImmediate(input);
        if (!holding) scene.ReleaseHeldObjects();
        return body.GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"The player template '{TemplateId}' has no {nameof(PlayerController)}.");
    }
}
