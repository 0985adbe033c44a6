/*
 * Checks how locks choose the kind of item that opens them and when that key is queued for
 * placement. A required object names either a fixed kind or a group to draw from, and a locker
 * resolves it in OnLock, adding the key to the preset's AdditionalItems. The first tests call
 * these steps one at a time; the last runs a whole generation, where a locked chest's key has to
 * be hidden in another chest.
 */
using Duskhouse.Platform.Mathematics;
using LevelGraph;
using static Duskhouse.Game.Tests.LevelGeneration.GraphFixture;

namespace Duskhouse.Game.Tests.LevelGeneration;

public class LockerTests
{
    [Fact]
    public void A_required_object_draws_only_outside_the_excluded_kinds()
    {
        using var f = new GraphFixture();
        var (a, b) = (f.Kind("a"), f.Kind("b"));
        var group = FromGroup(Group("ab", a, b));
        var random = new RandomService(3);
        // With a excluded, b is the sole candidate. Twenty draws make a missed exclusion show: if
        // both kinds were equally likely, b would come up every time about once in a million runs.
        for (var i = 0; i < 20; i++) Assert.Same(b, group.GetUniqueRandomItem(new HashSet<ObjectInfo> { a }, random));
        Assert.Null(group.GetUniqueRandomItem(new HashSet<ObjectInfo> { a, b }, random));
        // A fixed kind ignores the exclusions.
        Assert.Same(a, Fixed(a).GetRequiredItem(new HashSet<ObjectInfo> { a }, random));
        Assert.True(group.HasItem(b));
        Assert.False(Fixed(a).HasItem(b));
        Assert.True(new RequiredObject().IsEmpty);
        Assert.Null(FromGroup(Group("none")).GetRequiredInfo(random));
    }

    /// <summary>
    /// Without UseChance the key is queued regardless of AddItemChance, as the first row's 0 shows.
    /// With it, 1.01 and 0 make the outcome certain whatever the roll. The last row shows that a
    /// key already placed is not queued twice.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false, true)]
    [InlineData(true, 1.01f, false, true)]
    [InlineData(true, 0f, false, false)]
    [InlineData(false, 0f, true, false)]
    public void A_simple_lock_queues_its_key_by_its_chance_unless_the_unique_key_is_already_placed(
        bool useChance, float chance, bool alreadyPlaced, bool queued)
    {
        using var f = new GraphFixture();
        var key = f.Kind("key");
        var preset = f.Preset(f.Room("Hall"));
        if (alreadyPlaced)
        {
            // A unique key taken by an earlier lock of this game.
            var earlier = f.Target(preset.SceneObject, FromGroup(Group("keys", key)));
            // The group holds one kind, so this draw must take the key and mark it as used in the
            // preset.
            preset.ProcessLockingTarget(earlier);
        }
        // Counted after the earlier lock, which may itself have queued the key, so the comparison
        // sees the locker's own addition alone.
        var before = preset.AdditionalItems.Count;
        var locker = f.Scene.CreateObject("Box").AddComponent<SimpleLocker>();
        locker.RequiredObject = Fixed(key);
        locker.UseAddItemChance = useChance;
        locker.AddItemChance = chance;

        locker.OnLock(preset);

        // The locker knows its key even when none was queued.
        Assert.Same(key, locker.RequiredInfo);
        Assert.Equal(queued ? before + 1 : before, preset.AdditionalItems.Count);
    }

    [Fact]
    public void A_custom_key_replaces_the_drawn_one()
    {
        using var f = new GraphFixture();
        var preset = f.Preset(f.Room("Hall"));
        var locker = f.Scene.CreateObject("Box").AddComponent<SimpleLocker>();
        locker.RequiredObject = FromGroup(Group("keys", f.Kind("a"), f.Kind("b")));
        var custom = f.Kind("custom");
        // Must be set before OnLock, which settles the required kind. The custom kind is outside
        // the group, so a match cannot come from a lucky draw.
        locker.SetCustomRequiredItem(custom);
        locker.OnLock(preset);
        Assert.Same(custom, locker.RequiredInfo);
    }

    [Fact]
    public void Two_unique_locks_never_need_the_same_key()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        // The kind itself may repeat, so the limit tested here comes from the targets' IsUnique
        // flag.
        var key = f.Kind("key", unique: false);
        var journal = new List<string>();
        // The closing ToArray matters: the query is lazy, and without it no chest would exist when
        // the level is generated.
        var zones = Enumerable.Range(0, 2).Select(i =>
        {
            var zone = f.Zone(hall, $"Chest{i}");
            var container = zone.SceneObject.AddComponent<LockingTargetContainer>();
            var target = f.Target(zone.SceneObject, Fixed(key), journal, $"chest{i}");
            target.IsUnique = true;
            container.Targets.Add(target);
            return zone;
        }).ToArray();
        var preset = f.Preset(hall);
        f.Graph.CommonRequiers = new[] { new AdditionalRequiredObject { Info = f.Kind("coin", unique: false) } };

        f.Generate();

        // The coin's chest is locked and its key goes into the other chest, which must then stay open.
        Assert.Single(journal);
        // Two zones and two items, so both chests are filled.
        Assert.All(zones, z => Assert.NotNull(z.Hidden));
        // The coin comes first because it is asked for from the start; the key joins once the
        // coin's chest is locked.
        Assert.Equal(new[] { "coin", "key" }, preset.GeneratedItems.Select(e => e.Value.Info.Identifier));
    }
}
