/*
 * Builds a skill's button under a given parent as a circle holding a charge ring and an icon, then
 * redraws only the ring, from the skill's current charge, on each Tick.
 */
using System.Numerics;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI.Hud;

/// <summary>A skill's button on the HUD: its icon, filled as far as the skill is charged; a click sets it off.</summary>
public sealed class UISkillButton
{
    public static readonly Vector2 Size = new(110, 110);

    public UIButton Root { get; }
    public UIImage Fill { get; }
    public AbstractActiveSkill Skill { get; }

    public UISkillButton(UIElement parent, AbstractActiveSkill skill)
    {
        Skill = skill;
        Root = parent.AddChild(new UIButton { Sprite = "circle", Color = new Platform.Color(0.1f, 0.11f, 0.14f, 0.75f), SizeDelta = Size });
        // The ring and the icon ignore raycasts so that a press over them lands on Root, which
        // holds the click handler.
        Fill = Root.AddChild(new UIImage { Sprite = "ring", Color = new Platform.Color(0.94f, 0.75f, 0.38f), FillMethod = UIFillMethod.Radial360, FillOrigin = 2, RaycastTarget = false });
        Fill.SetAnchor(UIAnchorPreset.Stretch);
        var icon = Root.AddChild(new UIImage { Sprite = skill.Icon, SizeDelta = Size * 0.5f, PreserveAspect = true, RaycastTarget = false });
        icon.SetAnchor(UIAnchorPreset.Center);
        Root.OnClick += skill.Activate;
        // Sets the first fill, so it must follow the assignments of Skill and Fill.
        Tick();
    }

    /// <summary>
    /// PercentValue is read as a fraction: 0.25 fills a quarter of the ring, and 1.3 is held at 1.
    /// </summary>
    public void Tick() => Fill.FillAmount = Math.Clamp(Skill.PercentValue, 0f, 1f);
}
