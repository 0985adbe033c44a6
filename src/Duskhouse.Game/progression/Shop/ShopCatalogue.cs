using Duskhouse.Platform.Content;

namespace Duskhouse.Progression;

/// <summary>Which skin catalogues the shop sells (each with the picture of its skins that have none) and its tabs.</summary>
public sealed class ShopCatalogue : ContentAsset
{
    [Serializable]
    public sealed class SkinShelf
    {
        /// <summary>Id of a skin catalogue (content/ai).</summary>
        public string ProviderId = "";
        public string Icon = "";
    }

    public List<SkinShelf> SkinProviders = new();
    public List<ViewCategory> Categories = new();

    protected override void CheckContent(Action<string, string> report)
    {
        if (Categories.Count == 0) report(nameof(Categories), "is empty");
        for (var i = 0; i < Categories.Count; i++)
        {
            if (string.IsNullOrEmpty(Categories[i].Id)) report($"{nameof(Categories)}[{i}].{nameof(ViewCategory.Id)}", "is empty");
            if (Categories[i].Providers.Count == 0 && Categories[i].OverrideIds.Count == 0)
                report($"{nameof(Categories)}[{i}]", "lists neither providers nor products");
        }
    }
}
