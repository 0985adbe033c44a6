using System.Numerics;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.Endings;

/// <summary>
/// The short cut-scene of a way out, made of tweens: its own camera glides from the player's view through
/// <see cref="ViewFrom"/> to <see cref="ViewTo"/> while a part swings (the door), a lamp comes up and sweeps (the
/// headlights) or flashes and the view shakes (the blast), over a sound. Raises <see cref="Stopped"/> at its end.
/// </summary>
public sealed class EndingDirector : Component
{
    /// <summary>Where the camera goes first, and where it ends; none stays at the player's view.</summary>
    public Transform? ViewFrom;
    public Transform? ViewTo;
    /// <summary>Seconds of the walk from <see cref="ViewFrom"/> to <see cref="ViewTo"/>.</summary>
    public float Duration = 2.5f;
    public AudioClip? Sound;
    /// <summary>A part that turns about its own up axis by <see cref="SwingDegrees"/> (a door leaf).</summary>
    public Transform? Swing;
    public float SwingDegrees = 100f;
    /// <summary>A light that comes up to <see cref="LampIntensity"/>, then turns about its up axis by <see cref="SweepDegrees"/>.</summary>
    public Light? Lamp;
    public float LampIntensity = 2f;
    public float SweepDegrees;
    /// <summary>How far the view shakes (the blast); 0 for none.</summary>
    public float ShakeStrength;

    private Camera? _camera;
    private bool _isPlaying;

    public event Action<EndingDirector>? Stopped;

    public bool IsPlaying => _isPlaying;
    /// <summary>The cut-scene's camera, once it played.</summary>
    public Camera? Camera => _camera;

    /// <summary>Plays from <paramref name="view"/> (the player's camera), which the cut-scene's camera replaces.</summary>
    public void Play(Camera? view)
    {
        if (_isPlaying) return;
        _isPlaying = true;
        var tweens = Scene.Tweens();
        var cameraObject = Scene.CreateObject("Cut-scene camera");
        _camera = cameraObject.AddComponent<Camera>();
        if (view != null)
        {
            cameraObject.Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
            _camera.FieldOfView = view.FieldOfView;
            _camera.BackgroundColor = view.BackgroundColor;
            _camera.Depth = view.Depth + 1;
            _camera.CullingMask = view.CullingMask & ~(1 << LayersHelper.FirstPersonIndex);
        }
        var eye = cameraObject.Transform;
        if (Sound != null) Scene.GetModule<AudioScene>().PlayClipAtPoint(Sound, (Swing ?? Lamp?.Transform ?? Transform).Position);

        var sequence = tweens.Sequence();
        const float lead = 0.8f;
        if (ViewFrom != null)
        {
            sequence.Append(tweens.Move(eye, ViewFrom.Position, lead).SetEase(Ease.InOutQuad));
            sequence.Join(tweens.Rotate(eye, ViewFrom.Rotation, lead).SetEase(Ease.InOutQuad));
        }
        if (Swing != null)
        {
            var open = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, SwingDegrees * MathF.PI / 180f), Swing.LocalRotation);
            sequence.Insert(0.2f, tweens.RotateLocal(Swing, open, 1.4f).SetEase(Ease.OutQuad));
        }
        if (Lamp != null)
        {
            var lamp = Lamp;
            lamp.Enabled = true;
            lamp.SceneObject.SetActive(true);
            lamp.Intensity = 0;
            sequence.Insert(0.1f, tweens.To(() => lamp.Intensity, v => lamp.Intensity = v, LampIntensity, ShakeStrength > 0 ? 0.08f : 0.5f));
            if (ShakeStrength > 0) sequence.Insert(0.5f, tweens.To(() => lamp.Intensity, v => lamp.Intensity = v, 0f, 1.6f).SetEase(Ease.InQuad));
            if (SweepDegrees != 0)
            {
                var swept = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, SweepDegrees * MathF.PI / 180f), lamp.Transform.LocalRotation);
                sequence.Insert(0.7f, tweens.RotateLocal(lamp.Transform, swept, 1.6f).SetEase(Ease.InOutSine));
            }
        }
        if (ShakeStrength > 0) sequence.Insert(0.1f, tweens.ShakePosition(eye, 1.2f, ShakeStrength, vibrato: 18));
        if (ViewTo != null)
        {
            var at = Math.Max(sequence.Duration, 0.3f);
            sequence.Insert(at, tweens.Move(eye, ViewTo.Position, Duration).SetEase(Ease.InOutSine));
            sequence.Insert(at, tweens.Rotate(eye, ViewTo.Rotation, Duration).SetEase(Ease.InOutSine));
        }
        else sequence.AppendInterval(Duration);
        sequence.AppendCallback(Stop);
    }

    private void Stop()
    {
        if (!_isPlaying) return;
        _isPlaying = false;
        Stopped?.Invoke(this);
    }
}
