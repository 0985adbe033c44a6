using Duskhouse.Level;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;

namespace Duskhouse.Doors;

/// <summary>Hangs a door from the content template in a house doorway, as a child of the opening's object.</summary>
public static class DoorPlacer
{
    /// <summary>The door template's id in content.</summary>
    public const string DoorTemplateId = "door";

    /// <summary>
    /// Puts a door in a <see cref="HouseOpeningKind.Door"/> opening, sized to it, closed, hinged on the opening's
    /// left as seen from its first room; other kinds get none (null). Sounds come from <paramref name="clips"/> when given.
    /// </summary>
    public static AnimatedDoor? PlaceAt(HouseOpening opening, ContentLibrary library, AudioClipLibrary? clips = null) =>
        throw new NotImplementedException();
}
