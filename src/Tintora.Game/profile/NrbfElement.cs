namespace Tintora.Util;

/// <summary>
/// How one list item, dictionary key or dictionary value of type <typeparamref name="T"/> appears in a stored
/// binary value; only a few built-in types can be stored.
/// </summary>
internal static class NrbfElement<T>
{
    private static readonly (string? TypeName, byte PrimitiveType) description = NrbfTypeNames.DescribeElement(typeof(T));

    /// <summary>Whether values of <typeparamref name="T"/> can be stored.</summary>
    public static bool IsSupported => description.TypeName is not null;

    /// <summary>Whether the values are strings, which are records of their own rather than raw primitives.</summary>
    public static bool IsString => typeof(T) == typeof(string);

    /// <summary>The element's type name qualified with the library it was saved from.</summary>
    public static string QualifiedTypeName => NrbfTypeNames.Qualify(description.TypeName ?? throw Unsupported());

    /// <summary>The primitive type code of the element; strings have none.</summary>
    public static byte PrimitiveType => description.PrimitiveType;

    /// <summary>The member type entry for a class member holding one element.</summary>
    public static NrbfMember Member(string name) => IsString
        ? new NrbfMember(name, NrbfMember.BINARY_TYPE_STRING, 0, null)
        : new NrbfMember(name, NrbfMember.BINARY_TYPE_PRIMITIVE, PrimitiveType, null);

    /// <summary>The member type entry for a class member holding a one-dimensional array of elements.</summary>
    public static NrbfMember ArrayMember(string name) => IsString
        ? new NrbfMember(name, NrbfMember.BINARY_TYPE_STRING_ARRAY, 0, null)
        : new NrbfMember(name, NrbfMember.BINARY_TYPE_PRIMITIVE_ARRAY, PrimitiveType, null);

    /// <summary>Fails at once when code asks to store a type the stored format cannot hold.</summary>
    public static void EnsureSupported()
    {
        if (!IsSupported)
        {
            throw Unsupported();
        }
    }

    /// <summary>The failure for code that asks to store a type the stored format cannot hold.</summary>
    public static NotSupportedException Unsupported() => new(
        $"PlayerPrefsUtility: {typeof(T).FullName} cannot be stored; use bool, int, long, float, double or string.");
}
