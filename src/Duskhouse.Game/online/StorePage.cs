using Duskhouse.Platform.Content;

namespace Duskhouse.Online;

/// <summary>Where the game's page is: what the rate-the-app prompt opens. An http(s) address; anything else is refused when opened.</summary>
public sealed class StorePage : ContentAsset
{
    [Required] public string Address = "";
}
