namespace Duskhouse.Platform.Animation;

/// <summary>
/// Everything a pose needs from one layer this frame: the state playing and, during a cross-fade, the state fading in
/// and its weight. <see cref="Version"/> changes whenever the layer jumps or starts a fade, so a rig can tell an
/// interrupted fade from a running one.
/// </summary>
public readonly record struct AnimatorLayerPlayback(
    AnimatorState? Current,
    float CurrentTime,
    AnimatorState? Next,
    float NextTime,
    float NextWeight,
    float LayerWeight,
    HumanBodyParts Mask,
    int Version);
