namespace Duskhouse.UI.Hud;

/// <summary>The HUD's panel files besides the house's own (content/ui/house.yaml).</summary>
public static class HudPanels
{
    public const string OverlaysPath = "ui/hud-overlays.yaml";
    public const string BlackScreenPath = "ui/blackscreen.yaml";
}
