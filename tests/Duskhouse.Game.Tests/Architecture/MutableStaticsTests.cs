using System.Reflection;
using System.Runtime.CompilerServices;
using Duskhouse.Composition;

namespace Duskhouse.Game.Tests.Architecture;

/// <summary>
/// State shared by the whole process, outside every scope, is what keeps a rule from running in a test: the game has
/// only the few statics below, each with its reason. A static field counts when it can be assigned, or when it holds
/// an object that can change (a collection, a reactive value, a random stream); arrays of constants are tables.
/// </summary>
public sealed class MutableStaticsTests
{
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Duskhouse.Game.GamePlayer._local"] = "the design's GamePlayer.Local: the local player, reached from anywhere",
        ["Core.Inventory.GridInventoryItem.Empty"] = "the empty cell every grid hands out; nothing writes to it",
        ["Duskhouse.AI.AIWaypoint.FallbackRandom"] = "waypoints made at run time are not injected; one fixed stream keeps a game repeatable",
        ["Duskhouse.Level.HouseYaml.Properties"] = "the settable properties of each type the house reader fills, looked up once",
    };

    [Fact]
    public void The_game_holds_no_mutable_static_beyond_the_list_and_every_listed_one_is_still_there()
    {
        var found = MutableStatics(typeof(GameApplication).Assembly).ToList();
        var added = found.Where(f => !Allowed.ContainsKey(f)).ToList();
        Assert.True(added.Count == 0, "mutable statics not on the list (inject the state instead, or argue for it here):\n" + string.Join("\n", added));
        var gone = Allowed.Keys.Except(found).ToList();
        Assert.True(gone.Count == 0, "listed statics that are gone or no longer mutable (remove them from the list):\n" + string.Join("\n", gone));
    }

    private static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            // Lambda caches, closures and state machines are the compiler's, not the game's.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            foreach (var field in type.GetFields(statics))
            {
                if (field.IsLiteral || (field.IsInitOnly && !HoldsState(field.FieldType, new HashSet<Type>()))) continue;
                // An auto-property's field goes by the property's name.
                var name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
                yield return $"{type.FullName}.{name}";
            }
        }
    }

    /// <summary>Whether an object of <paramref name="type"/> can change: a field it can assign, or a field holding such an object.</summary>
    private static bool HoldsState(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type == typeof(string) || type == typeof(decimal) || type == typeof(object) ||
            typeof(Type).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
            return false;
        if (type.IsInterface) return !type.Name.StartsWith("IReadOnly", StringComparison.Ordinal);
        if (!seen.Add(type)) return false;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                // A struct held in a readonly field cannot be assigned into; only what its fields point to can change.
                if ((!field.IsInitOnly && !type.IsValueType) || HoldsState(field.FieldType, seen))
                    return true;
        return false;
    }
}
