/*
 * Uses reflection to keep the physics library's types out of what the physics namespace exposes.
 * It walks the exported types, looks at their base types, interfaces and visible member
 * signatures, and collects offenders by name so that one failure lists them together.
 */
using System.Reflection;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Platform.Tests.Physics;

public class PhysicsApiTests
{
    // Game code must never see the physics library's types: it would tie the game to one library's quirks.
    [Fact]
    public void No_public_member_of_the_physics_layer_shows_a_physics_library_type()
    {
        var library = typeof(Jitter2.World).Assembly;
        var leaks = new List<string>();
        foreach (var type in typeof(PhysicsScene).Assembly.GetExportedTypes().Where(t => t.Namespace == typeof(PhysicsScene).Namespace))
        {
            if (Mentions(type.BaseType) || type.GetInterfaces().Any(Mentions)) leaks.Add(type.Name);
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var m in type.GetMembers(all))
            {
                // Protected members count as visible because game code can subclass these types.
                // Property setters and event accessors also arrive as methods of their own, so
                // they are checked through the first arm.
                var visible = m switch
                {
                    MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    PropertyInfo p => p.GetMethod is { } g && (g.IsPublic || g.IsFamily),
                    _ => false,
                };
                if (!visible) continue;
                var types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    FieldInfo f => new[] { f.FieldType },
                    PropertyInfo p => new[] { p.PropertyType },
                    _ => Array.Empty<Type>(),
                };
                if (types.Any(Mentions)) leaks.Add($"{type.Name}.{m.Name}");
            }
        }
        Assert.Empty(leaks);

        // Arrays, by-ref and pointer types are unwrapped to their element, and generic arguments
        // are searched recursively, so a list of arrays of a library type is still found.
        bool Mentions(Type? t)
        {
            if (t == null) return false;
            if (t.HasElementType) return Mentions(t.GetElementType());
            return t.Assembly == library || (t.IsGenericType && t.GetGenericArguments().Any(Mentions));
        }
    }
}
