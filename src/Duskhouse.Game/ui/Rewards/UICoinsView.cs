/*
 * Writes the coin balance into one text of the canvas. Construct has to run before Start: it
 * stores the services and listens for balance and language changes, while Start finds the text and
 * shows the current balance.
 */
using Core.Signals;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>The menu's death-point counter: the coin balance, kept up to date as it changes.</summary>
public sealed class UICoinsView : Component
{
    public string TextId = "coins-text";

    private CoinsManager _coins = null!;
    private LocalizationService _localization = null!;
    private UIText? _text;

    public void Construct(CoinsManager coins, LocalizationService localization, EventBus bus)
    {
        _coins = coins;
        _localization = localization;
        CoinsChangeHandler onChanged = Show;
        coins.OnCoinsChanged += onChanged;
        Disposable.Create(() => coins.OnCoinsChanged -= onChanged).AddTo(this);
        bus.Subscribe<ChangeLanguageSignal>(() => Show(_coins.Coins)).AddTo(this);
    }

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>();
        _text = canvas != null && canvas.TryFind(TextId, out UIText t) ? t : null;
        Show(_coins.Coins);
    }

    private void Show(int coins)
    {
        // Without a text this does nothing, so a change that arrives before Start is skipped here
        // and picked up when Start reads the balance.
        if (_text != null) _text.Text = RewardTexts.Dp(_localization, coins);
    }
}
