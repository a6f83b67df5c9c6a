namespace Tintora.Bench;

/// <summary>Marks benchmarks that open a window: without a display they are skipped with one line.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NeedsDisplayAttribute : Attribute
{
}
