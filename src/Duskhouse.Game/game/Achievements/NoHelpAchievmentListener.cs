/*
 * The first help event of the interface sets a flag, which decides at the end of the game whether
 * an escape counts.
 */
using Duskhouse.UI;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>An escape in a game where help never pointed at anything progresses <see cref="Achievment"/>.</summary>
public sealed class NoHelpAchievmentListener : GameEndAchievmentListener
{
    public AchievmentInfo? Achievment;

    private UIManager? _ui;
    /// <summary>
    /// Never cleared, so a single showing of help rules out the achievement for this listener's
    /// lifetime.
    /// </summary>
    private bool _helped;

    public bool HelpWasShown => _helped;

    protected override void OnStart()
    {
        // A scene without a UIManager leaves the flag false, so an escape there counts.
        _ui = Scene.FindComponent<UIManager>();
        if (_ui != null) _ui.OnHelpEnabled += OnHelpEnabled;
    }

    protected override void OnStop()
    {
        if (_ui != null) _ui.OnHelpEnabled -= OnHelpEnabled;
    }

    private void OnHelpEnabled() => _helped = true;

    protected override void OnEndGame(bool hasEscaped)
    {
        if (hasEscaped && !_helped) Manager.ProgressAchievment(Achievment);
    }
}
