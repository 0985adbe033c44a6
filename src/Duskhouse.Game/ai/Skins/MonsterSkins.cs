using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Progression;

namespace Duskhouse.AI;

/// <summary>Which skin of a catalogue the profile has chosen: the saved id under the catalogue's id, else its default.</summary>
public static class MonsterSkins
{
    /// <summary>
    /// The catalogue bound in the scope under <paramref name="providerId"/>, or the content asset of that id while
    /// the shop binds none; null when there is neither.
    /// </summary>
    public static SkinProvider? Provider(DiContainer container, string providerId)
    {
        if (string.IsNullOrEmpty(providerId)) return null;
        if (container.HasBinding<SkinProvider>(providerId)) return container.ResolveId<SkinProvider>(providerId);
        var library = container.TryResolve<ContentLibrary>();
        return library != null && library.TryGetAsset<SkinProvider>(providerId, out var asset) ? asset : null;
    }

    public static string ChosenSkinId(SkinProvider provider, SaveGameService save)
    {
        if (save.HasValue(provider.ProviderId))
        {
            var saved = save.GetStringValue(provider.ProviderId);
            // A skin no longer in the catalogue falls back to the default rather than to nothing.
            if (provider.Find(saved) != null) return saved;
        }
        return provider.DefaultSkinId;
    }
}
