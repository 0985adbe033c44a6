using Duskhouse.Platform.Content;

namespace Duskhouse.Progression;

/// <summary>The languages the player can choose, in the order the language screen lists them, and the fallback one.</summary>
public sealed class LanguageInfoProvider : ContentAsset
{
    /// <summary>The language of a first start whose device language the game does not have.</summary>
    [Required] public string DefaultCulture = "";
    public List<Item> Items = new();

    [Serializable]
    public sealed class Item
    {
        /// <summary>A language code of the localization tables ("en", "ru-RU").</summary>
        public string Code = "";
        /// <summary>The language's own name, shown as is in every language.</summary>
        public string Label = "";
        /// <summary>Sprite name of its flag; none shows no picture.</summary>
        public string? Icon;
    }

    /// <summary>The first entry with this code, or none.</summary>
    public Item? Find(string code)
    {
        foreach (var i in Items)
            if (string.Equals(i.Code, code, StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }
}
