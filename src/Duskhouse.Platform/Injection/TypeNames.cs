/*
 * Spells a type by recursing through its array element, its declaring type and its type arguments.
 */
namespace Duskhouse.Platform.Injection;

/// <summary>Readable type names for messages: List&lt;IShopItemsProvider&gt; rather than List`1.</summary>
internal static class TypeNames
{
    public static string Of(Type t)
    {
        if (t.IsArray) return Of(t.GetElementType()!) + "[]";
        var outer = t.IsNested && !t.IsGenericParameter && t.DeclaringType is { } d ? Of(d) + "." : "";
        if (!t.IsGenericType) return outer + t.Name;
        var name = t.Name;
        var tick = name.IndexOf('`');
        // A type nested in a generic one can be generic without a tick in its own name.
        if (tick >= 0) name = name[..tick];
        return $"{outer}{name}<{string.Join(", ", t.GetGenericArguments().Select(Of))}>";
    }
}
