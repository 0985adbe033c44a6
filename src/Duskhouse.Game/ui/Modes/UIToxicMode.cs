using System.Globalization;
using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The respirator gauge of the toxic mode: how many respirators are left and how full the one in use still is, its
/// colour going from <see cref="GoodColor"/> (full) to <see cref="BadColor"/> (empty).
/// </summary>
public sealed class UIToxicMode : Component
{
    public string RootId = "mode-toxic";
    public string AmountId = "mode-toxic-amount";
    public string CountId = "mode-toxic-count";
    public Platform.Color BadColor = new(0.85f, 0.25f, 0.2f);
    public Platform.Color GoodColor = new(0.45f, 0.85f, 0.4f);

    private Game.Game? _game;
    private GameMutatorsProvider _mutators = null!;
    private UIElement? _root;
    private UIImage? _amount;
    private UIText? _count;
    private int _shownCount = -1;

    public float Fraction { get; private set; }

    public void Construct(Game.Game? game, GameMutatorsProvider mutators)
    {
        _game = game;
        _mutators = mutators;
    }

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        _root = root?.FindById(RootId);
        _amount = root != null && root.TryFind(AmountId, out UIImage a) ? a : null;
        _count = root != null && root.TryFind(CountId, out UIText c) ? c : null;
        // Shown when the player chose the mode; a difficulty's own toxic air runs without the gauge.
        _root?.SetActive(_mutators.HasProvider<ToxicModeMutator>());
    }

    protected override void Update()
    {
        if (_root is not { ActiveSelf: true } || _game?.GetMutator<ToxicModeMutator>() is not { } mutator) return;
        Fraction = mutator.Amount;
        if (_amount != null)
        {
            _amount.FillAmount = Fraction;
            _amount.Color = Platform.Color.Lerp(BadColor, GoodColor, Fraction);
        }
        if (_count != null && mutator.Respirators != _shownCount)
        {
            _shownCount = mutator.Respirators;
            _count.Text = _shownCount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
