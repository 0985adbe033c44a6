/*
 * Shows one product on a shop card and decides what the card's button offers. The constructor
 * finds the card's elements once, and a missing one is skipped later. Show works out the state
 * text, the price and the offer together from the kind of product, then writes them out. It does
 * not follow changes by itself, so it must run again after a purchase, a change of skin or a
 * change of language. The click is wired by UIShop, which reads Offer to choose between buying and
 * wearing.
 */
using System.Globalization;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;

namespace Duskhouse.UI;

/// <summary>
/// One product's card in the shop: picture, name, description, what is owned (count, level, worn), the price and
/// the button that buys it or, for an owned skin, puts it on.
/// </summary>
public sealed class UIShopItem
{
    public enum Action
    {
        None,
        Buy,
        Wear,
    }

    public UIShopItem(UIImage view, ProductInfo product)
    {
        View = view;
        Product = product;
        Icon = view.TryFind("icon", out UIImage icon) ? icon : null;
        Title = view.TryFind("name", out UIText title) ? title : null;
        Description = view.TryFind("descr", out UIText descr) ? descr : null;
        State = view.TryFind("state", out UIText state) ? state : null;
        Price = view.TryFind("price", out UIText price) ? price : null;
        Button = view.TryFind("buy", out UIButton buy) ? buy : null;
        ButtonLabel = view.TryFind("buy-label", out UIText label) ? label : null;
    }

    public UIImage View { get; }
    public ProductInfo Product { get; }
    public UIImage? Icon { get; }
    public UIText? Title { get; }
    public UIText? Description { get; }
    public UIText? State { get; }
    public UIText? Price { get; }
    public UIButton? Button { get; }
    public UIText? ButtonLabel { get; }
    /// <summary>What the card's button does now.</summary>
    public Action Offer { get; private set; }

    public string StateText => State is { ActiveSelf: true } s ? s.Text : "";
    public string PriceText => Price is { ActiveSelf: true } p ? p.Text : "";

    /// <summary>Shows the product as the profile has it now.</summary>
    public void Show(ProductInfoContainer catalogue, SaveGameService save, LocalizationService localization)
    {
        var p = Product;
        if (Icon != null) Icon.Sprite = p.Image;
        if (Title != null) Title.Text = localization.Localize(p.DefaultTitle);
        // Descriptions write their line breaks as the two characters \n.
        if (Description != null) Description.Text = localization.Localize(p.DefaultDescription).Replace("\\n", "\n", StringComparison.Ordinal);
        string state;
        // Price and offer start from the cost alone: a cost of 0 gives no price and no button. The
        // branches below only override this where ownership or level matters.
        string? price = p.DpCost > 0 ? localization.Format("shop.price", ("<DP>", Number(p.DpCost))) : null;
        var offer = p.DpCost > 0 ? Action.Buy : Action.None;
        // Skills are tested first, so one that is also unique or stored shows its level, not
        // "owned" or a count.
        if (catalogue.IsSkill(p))
        {
            var level = catalogue.Level(p);
            var max = catalogue.MaxLevel(p);
            // The shown level is capped: level 7 with a maximum of 5 reads as 5 of 5, and the
            // check below still treats it as full.
            state = localization.Format("shop.level", ("<N>", Number(Math.Min(level, max))), ("<MAX>", Number(max)));
            if (level >= max)
            {
                price = localization.Localize("shop.max");
                offer = Action.None;
            }
        }
        else if (p.IsUnique && catalogue.IsOwned(p))
        {
            price = null;
            // A product that cannot be toggled counts as worn here, which only keeps Wear from
            // being offered; its text still says owned.
            var worn = !p.Toggable || catalogue.IsActiveSkin(p);
            state = localization.Localize(p.Toggable && worn ? "shop.worn" : "shop.owned");
            offer = p.Toggable && !worn ? Action.Wear : Action.None;
        }
        else if (p.StoredItem && !p.IsUnique)
            state = localization.Format("shop.count", ("<NUM>", Number(save.GetValue(p.Id))));
        else
            state = "";
        Offer = offer;
        if (State != null)
        {
            State.SetActive(state.Length > 0);
            State.Text = state;
        }
        if (Price != null)
        {
            Price.SetActive(price != null);
            Price.Text = price ?? "";
        }
        // Hiding the button also takes the card out of the shop's keyboard and pad highlight,
        // which passes over inactive buttons.
        Button?.SetActive(offer != Action.None);
        if (ButtonLabel != null) ButtonLabel.Text = localization.Localize(offer == Action.Wear ? "shop.wear" : "shop.buy");
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
