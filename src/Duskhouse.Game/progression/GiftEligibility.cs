namespace Duskhouse.Progression;

/// <summary>
/// Gifts (the daily chain, the entry reward) go to a signed-in player. A build with no identity service keeps one
/// local profile and nobody can sign in, so there the local player takes them.
/// </summary>
public static class GiftEligibility
{
    public static bool PlayerMayTakeGifts(ICloudProfileStore cloud, SaveGameService saveGameService) =>
        !cloud.IsIdentityAvailable || saveGameService.IsSignedIn;
}
