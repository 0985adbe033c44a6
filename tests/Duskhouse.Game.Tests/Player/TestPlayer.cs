using System.Numerics;
using Duskhouse.Game.Tests.Level;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.Player;

/// <summary>The shipped player's body for a fixture: the content's template, driven by calls rather than devices.</summary>
internal static class TestPlayer
{
    public static PlayerController Create(Scene scene, Vector3 feet, float yawDegrees = 0f) =>
        PlayerTemplate.Create(HouseLevelFixture.Library, scene, feet, yawDegrees, withDeviceInput: false);
}
