using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.HandItems;

/// <summary>The kit used from the hands: one point of health back (or all of it), then it is gone; at full health it stays.</summary>
public sealed class FirstAidKit : Component
{
    public AudioClip? HealSound;
    /// <summary>Heals to full rather than by one point.</summary>
    public bool IsFull;
    /// <summary>The player's animation while using it; empty heals at once.</summary>
    public string ActionName = "";
    /// <summary>Seconds from the start of the animation to the healing.</summary>
    public float ActionTime;

    private bool _isUsing;

    public bool IsUsing => _isUsing;

    public void OnUse(PlayerController controller)
    {
        if (_isUsing || controller.Health >= controller.DefaultHealth) return;
        _isUsing = true;
        if (string.IsNullOrEmpty(ActionName))
        {
            Heal(controller);
            return;
        }
        controller.PlayAnimation(ActionName, 0.1f);
        StartRoutine(HealAfter(controller));
    }

    private System.Collections.IEnumerator HealAfter(PlayerController controller)
    {
        yield return new WaitForSeconds(ActionTime);
        Heal(controller);
    }

    private void Heal(PlayerController controller)
    {
        if (HealSound != null) AudioSource.PlayClipAtPoint(Scene, HealSound, Transform.Position);
        if (IsFull) controller.IncreaseHealthFull();
        else controller.IncreaseHealth();
        if (ReferenceEquals(controller.ActiveInteractable?.SceneObject, SceneObject)) controller.RemoveTakedObject();
        else SceneObject.Destroy();
    }
}
