using Duskhouse.Platform.Animation;
using Duskhouse.Player;

namespace Duskhouse.Weapons;

/// <summary>Hands animations the hand-held weapons ask of the player: played when the hands' animator has them.</summary>
internal static class HandsAnimation
{
    public static void Play(PlayerController controller, string stateName, float blend)
    {
        var animator = controller.Animator;
        if (animator == null || string.IsNullOrEmpty(stateName)) return;
        if (animator.HasState(0, Animator.StringToHash(stateName))) animator.CrossFade(stateName, blend, 0);
    }
}
