using Core.Signals;
using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using LevelGraph;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// Presents one item kind as a turnable model in a panel. The model is the kind's template itself, turned by
/// <see cref="Rotation"/> and drawn by the renderer into <see cref="ViewRect"/>: nothing is made in the world, so
/// no script of the item runs and nothing collides while the player looks at it.
/// </summary>
public sealed class UIPreviewItem : Component
{
    private Quaternion _root = Quaternion.Identity;
    private ObjectInfo? _viewTarget;

    public void Construct(MessageBroker broker)
    {
        broker.Receive<UIPreviewItemSignal>().Subscribe(this, static (s, self) => self.View(s.Info as ObjectInfo)).AddTo(this);
        broker.Receive<UIPreviewItemRotateSignal>().Subscribe(this, static (s, self) => self.Rotate(s.Delta)).AddTo(this);
    }

    /// <summary>The element whose rectangle the model is drawn in; nothing is drawn while it is hidden.</summary>
    public UIElement? ViewRect { get; set; }

    /// <summary>The kind shown, or null.</summary>
    public ObjectInfo? Info => _viewTarget;

    /// <summary>The template drawn, or null.</summary>
    public SceneObject? Model => _viewTarget?.Template;

    /// <summary>The holder's turn, before the kind's own preview rotation.</summary>
    public Quaternion Rotation => _root;

    /// <summary>The model's turn inside the holder and its scale.</summary>
    public Quaternion ModelRotation => _viewTarget?.PreviewRotation ?? Quaternion.Identity;
    public float ModelScale => _viewTarget?.PreviewScale ?? 1f;

    public bool IsShown => _viewTarget != null && ViewRect is { ActiveInHierarchy: true };

    public void View(ObjectInfo? info)
    {
        _root = Quaternion.Identity;
        _viewTarget = info;
    }

    public void Hide() => _viewTarget = null;

    /// <summary>Turns the holder about the world's up axis by -x and then its right axis by y, degrees per second of real time.</summary>
    public void Rotate(Vector2 delta)
    {
        // The pop-up stops the game's clock, so the turn runs on real time.
        var dt = Scene.Time.UnscaledDeltaTime;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -delta.X * dt * MathF.PI / 180f);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, delta.Y * dt * MathF.PI / 180f);
        // World-space turns apply after the current one.
        _root = Quaternion.Normalize(pitch * yaw * _root);
    }
}
