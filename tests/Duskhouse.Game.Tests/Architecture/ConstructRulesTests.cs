using System.Reflection;
using System.Runtime.InteropServices;
using Duskhouse.Composition;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Signals;

namespace Duskhouse.Game.Tests.Architecture;

/// <summary>
/// Construct is the one injection point of a class, and what it asks for it needs: a parameter with a default, or one
/// the container is told to leave empty, would let a missing binding pass silently (a message or a sound dropped)
/// instead of raising the container's error. What a scene may lack is bound by tag and asked for as a nullable type.
/// </summary>
public class ConstructRulesTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_Construct_method_of_the_game_has_an_optional_parameter()
    {
        var offenders = OptionalConstructParameters(typeof(GameApplication).Assembly);
        Assert.True(offenders.Count == 0, "Optional Construct parameters: " + string.Join("; ", offenders));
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
            "ConstructRulesTests+InjectMarkedOptional.Construct(broker)",
            "ConstructRulesTests+InjectOptionalMarked.Construct(broker)",
            "ConstructRulesTests+MarkedOptional.Construct(broker)",
        }, found.Order(StringComparer.Ordinal));
    }

    /// <summary>"Type.Construct(parameter)" for every parameter of a Construct method that a caller or the container may leave out.</summary>
    private static List<string> OptionalConstructParameters(Assembly assembly)
    {
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.Name != "Construct") continue;
            foreach (var p in method.GetParameters())
                if (p.IsOptional || p.HasDefaultValue || p.IsDefined(typeof(InjectOptionalAttribute)) ||
                    p.GetCustomAttribute<InjectAttribute>() is { Optional: true })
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

    private sealed class InjectOptionalMarked
    {
        public void Construct([InjectOptional] MessageBroker? broker) => _ = broker;
    }

    private sealed class InjectMarkedOptional
    {
        public void Construct(object owner, [Inject(Optional = true)] MessageBroker? broker) => _ = (owner, broker);
    }

    private sealed class Required
    {
        // Nullable but required: a binding by tag that may find nothing.
        public void Construct(MessageBroker broker, object? owner) => _ = (broker, owner);
    }
}
