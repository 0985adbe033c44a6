using System.Reflection;
using System.Runtime.InteropServices;
using Duskhouse.Composition;
using Duskhouse.Platform.Signals;

namespace Duskhouse.Game.Tests.Architecture;

/// <summary>
/// Construct is the one injection point of a class, and what it asks for it needs: a parameter with a default would
/// let a missing binding pass silently (a message or a sound dropped) instead of raising the container's error.
/// </summary>
public class ConstructRulesTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_Construct_method_of_the_game_has_an_optional_parameter()
    {
        var offenders = OptionalConstructParameters(typeof(GameApplication).Assembly);
        Assert.True(offenders.Count == 0, "Construct parameters with a default: " + string.Join("; ", offenders));
    }

    [Fact]
    public void The_rule_finds_a_default_value_and_an_optional_mark_on_any_class_that_declares_Construct()
    {
        var found = OptionalConstructParameters(typeof(ConstructRulesTests).Assembly)
            .Where(o => o.StartsWith(nameof(ConstructRulesTests) + "+", StringComparison.Ordinal));

        Assert.Equal(new[]
        {
            "ConstructRulesTests+DefaultNull.Construct(broker)",
            "ConstructRulesTests+DefaultValue.Construct(count)",
            "ConstructRulesTests+MarkedOptional.Construct(broker)",
        }, found.Order(StringComparer.Ordinal));
    }

    /// <summary>"Type.Construct(parameter)" for every parameter of a Construct method that the compiler lets a caller leave out.</summary>
    private static List<string> OptionalConstructParameters(Assembly assembly)
    {
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.Name != "Construct") continue;
            foreach (var p in method.GetParameters())
                if (p.IsOptional || p.HasDefaultValue)
                    offenders.Add($"{type.FullName![(type.Namespace is { } ns ? ns.Length + 1 : 0)..]}.Construct({p.Name})");
        }
        return offenders;
    }

    private sealed class DefaultNull
    {
        public void Construct(object owner, MessageBroker? broker = null) => _ = (owner, broker);
    }

    private sealed class DefaultValue
    {
        private void Construct(int count = 3) => _ = count;
    }

    private sealed class MarkedOptional
    {
        public void Construct([Optional] MessageBroker broker) => _ = broker;
    }

    private sealed class Required
    {
        public void Construct(MessageBroker broker, object owner) => _ = (broker, owner);
    }
}
