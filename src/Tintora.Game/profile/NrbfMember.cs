namespace Tintora.Util;

/// <summary>The name and type entry of one member of a class record in a stored binary value.</summary>
internal readonly record struct NrbfMember(string Name, byte BinaryType, byte PrimitiveType, string? ClassName)
{
    public const byte BINARY_TYPE_PRIMITIVE = 0;
    public const byte BINARY_TYPE_STRING = 1;
    public const byte BINARY_TYPE_SYSTEM_CLASS = 3;
    public const byte BINARY_TYPE_STRING_ARRAY = 6;
    public const byte BINARY_TYPE_PRIMITIVE_ARRAY = 7;

    /// <summary>A 32-bit integer member.</summary>
    public static NrbfMember Int32(string name) => new(name, BINARY_TYPE_PRIMITIVE, NrbfElement<int>.PrimitiveType, null);

    /// <summary>A member holding an object of a class from the base library, named in full.</summary>
    public static NrbfMember SystemClass(string name, string className) => new(name, BINARY_TYPE_SYSTEM_CLASS, 0, className);
}
