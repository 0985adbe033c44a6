using System.Numerics;
using Core;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// Builds the player: a "Player" object on the "Pawn" layer with the capsule, pawn and controller, a head that
/// carries the "MainCamera" camera at eye height, the hands root and the aim point.
/// </summary>
public static class PlayerTemplate
{
    public const string PlayerTag = "Player";
    public const float StandingHeight = 1.8f;

    /// <summary>Makes the player standing with its feet at <paramref name="feet"/>, facing <paramref name="yawDegrees"/>.</summary>
    public static PlayerController Create(Scene scene, Vector3 feet, float yawDegrees = 0f, bool withDeviceInput = true)
    {
        var body = scene.CreateObject("Player");
        body.Tag = PlayerTag;
        body.Layer = LayersHelper.PawnIndex;
        // A hand's breadth up: a capsule made touching the floor can take the floor for a wall; it settles at once.
        body.Transform.Position = feet + Vector3.UnitY * (StandingHeight * 0.5f + 0.1f);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var capsule = body.AddComponent<CharacterController>();
        capsule.Height = StandingHeight;
        capsule.Radius = 0.3f;
        capsule.StepOffset = 0.3f;

        var head = scene.CreateObject("Head", body.Transform);
        head.Layer = LayersHelper.PawnIndex;
        head.Transform.LocalPosition = new Vector3(0, StandingHeight * 0.5f - 0.12f, 0);
        var cameraObject = scene.CreateObject("Camera", head.Transform);
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.NearClip = 0.05f;
        var hands = scene.CreateObject("Hands", head.Transform);
        hands.Layer = LayersHelper.FirstPersonIndex;
        hands.Transform.LocalPosition = new Vector3(0, -0.25f, 0.3f);
        // The hand point held objects hang from: low and to the right of the view, on the first-person layer.
        var itemPoint = scene.CreateObject("Item point", hands.Transform);
        itemPoint.Layer = LayersHelper.FirstPersonIndex;
        itemPoint.Transform.LocalPosition = new Vector3(0.22f, -0.05f, 0.25f);
        var knockOff = scene.CreateObject("Knock-off target", head.Transform);
        knockOff.Transform.LocalPosition = new Vector3(0, -0.1f, -0.25f);
        var aim = scene.CreateObject("Aim point", body.Transform);
        aim.Transform.LocalPosition = new Vector3(0, 0, 2);
        var rig = head.AddComponent<PlayerLookRig>();
        rig.Target = aim.Transform;

        // Before the pawn, which takes the inventory it finds beside it; the inventory loader resizes it per skill.
        var grid = body.AddComponent<Core.Inventory.GridInventory>();
        grid.HorizontalSize = 4;
        grid.Size = 12;
        body.AddComponent<Pawn>();
        if (withDeviceInput) body.AddComponent<PlayerInput>();
        var controller = body.AddComponent<PlayerController>();
        controller.SetParts(camera, hands.Transform, aim.Transform, rig);
        controller.KnockOffCameraTarget = knockOff.Transform;
        controller.ItemTransform = itemPoint.Transform;
        controller.HelpForce = 1f;
        controller.HelpForceMax = 0.15f;
        controller.InputHelpDelay = 0.3f;
        controller.MovementSpeed = 3f;
        controller.RunSpeed = 5.5f;
        controller.MaxStamina = 5f;
        controller.StaminaRegen = 1f;
        controller.AccelerationSpeed = 20f;
        controller.SitdownHeight = 0.7f;
        controller.SitdownRadius = 0.3f;
        controller.SitdownMovementSpeed = 1.5f;
        controller.HandsSitdownScale = 0.5f;
        controller.CameraRotationSpeed = 180f;
        controller.DefaultHealth = 3;
        controller.DieDefaultDuration = 3f;
        body.AddComponent<PlayerDeathView>();
        return controller;
    }
}
