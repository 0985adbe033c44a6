/*
 * Each PurchaseSignal on the bus becomes one progress request, whatever was bought; AddTo(this)
 * ties the subscription to this component, which therefore needs no OnDestroy.
 */
using Core.Signals;
using Duskhouse.Platform.Signals;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>Every purchase in the shop progresses <see cref="Achievment"/>.</summary>
public sealed class AnyBuyAchievmentListener : AchievmentListener
{
    public AchievmentInfo? Achievment;

    public void Construct(EventBus bus) => bus.Subscribe<PurchaseSignal>(OnPurchase).AddTo(this);

    private void OnPurchase(PurchaseSignal signal) => Manager.ProgressAchievment(Achievment);
}
