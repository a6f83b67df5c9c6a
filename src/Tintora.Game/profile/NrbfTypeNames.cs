namespace Tintora.Util;

/// <summary>The type names written into stored binary values.</summary>
internal static class NrbfTypeNames
{
    // Collections are named after the library the desktop framework's serializer has always written, so values
    // stay readable by any reader that resolves the classic names.
    private const string BASE_LIBRARY = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>Qualifies a full type name with the base library.</summary>
    public static string Qualify(string fullName) => $"{fullName}, {BASE_LIBRARY}";

    /// <summary>The name of a list of <typeparamref name="T"/>.</summary>
    public static string List<T>() => $"System.Collections.Generic.List`1[[{NrbfElement<T>.QualifiedTypeName}]]";

    /// <summary>The name of a dictionary from <typeparamref name="TKey"/> to <typeparamref name="TValue"/>.</summary>
    public static string Dictionary<TKey, TValue>() =>
        $"System.Collections.Generic.Dictionary`2[{Arguments<TKey, TValue>()}]";

    /// <summary>The name of the default key comparer a dictionary carries.</summary>
    public static string Comparer<TKey>() =>
        $"System.Collections.Generic.GenericEqualityComparer`1[[{NrbfElement<TKey>.QualifiedTypeName}]]";

    /// <summary>The name of one dictionary entry.</summary>
    public static string KeyValuePair<TKey, TValue>() =>
        $"System.Collections.Generic.KeyValuePair`2[{Arguments<TKey, TValue>()}]";

    private static string Arguments<TKey, TValue>() =>
        $"[{NrbfElement<TKey>.QualifiedTypeName}],[{NrbfElement<TValue>.QualifiedTypeName}]";

    /// <summary>
    /// The full name and primitive type code of a storable element type (bool, int, long, float, double or
    /// string), or no name for any other type.
    /// </summary>
    public static (string? FullName, byte PrimitiveType) DescribeElement(Type type)
    {
        // Primitive type codes of the binary format; strings are records of their own and use theirs only in
        // typed member values.
        if (type == typeof(bool))
        {
            return ("System.Boolean", 1);
        }

        if (type == typeof(double))
        {
            return ("System.Double", 6);
        }

        if (type == typeof(int))
        {
            return ("System.Int32", 8);
        }

        if (type == typeof(long))
        {
            return ("System.Int64", 9);
        }

        if (type == typeof(float))
        {
            return ("System.Single", 11);
        }

        if (type == typeof(string))
        {
            return ("System.String", 18);
        }

        return (null, 0);
    }
}
