using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection;

namespace Tintora.Util;

/// <summary>
/// Picks the reader for a requested collection type once: a list or dictionary of storable elements, nothing else.
/// </summary>
internal static class NrbfShape<T>
    where T : class
{
    /// <summary>Reads a decoded root record as a <typeparamref name="T"/>.</summary>
    public delegate bool RecordReader(SerializationRecord root, out T? value, out string problem);

    /// <summary>
    /// The reader for <typeparamref name="T"/>, or null when it is not a list or dictionary of storable elements.
    /// </summary>
    public static readonly RecordReader? Reader = Resolve();

    // The readers' type parameters carry no trimming requirements, and the element types are the stored ones the game
    // names in its own code, so a trimmed build keeps everything the bound reader touches.
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The generic readers have no trimming annotations to satisfy.")]
    private static RecordReader? Resolve()
    {
        var type = typeof(T);
        if (!type.IsGenericType || !type.GetGenericArguments().All(IsStorableElement))
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        var reader = definition == typeof(List<>) ? typeof(NrbfListReader)
            : definition == typeof(Dictionary<,>) ? typeof(NrbfDictionaryReader)
            : null;
        // The element types are known only at run time here, so the typed reader is bound once per requested type.
        var method = reader?.GetMethods(BindingFlags.Public | BindingFlags.Static).Single(IsRecordOverload);
        return method?.MakeGenericMethod(type.GetGenericArguments()).CreateDelegate<RecordReader>();
    }

    private static bool IsStorableElement(Type type) => NrbfTypeNames.DescribeElement(type).FullName is not null;

    private static bool IsRecordOverload(MethodInfo method) =>
        method.Name == nameof(NrbfListReader.TryRead) && method.GetParameters()[0].ParameterType == typeof(SerializationRecord);
}
