using System.Runtime.CompilerServices;
using Tintora.Platform.Core;

namespace Tintora.Platform.Settings;

/// <summary>The low-quality levers in force for the match being built in an engine (the game reads the ones it pulls itself).</summary>
public static class LowLevers
{
    private static readonly ConditionalWeakTable<Engine, StrongBox<QualityLevers>> levers = new();
    private static readonly ConditionalWeakTable<Engine, StrongBox<QualityLevers>> forced = new();

    /// <summary>Makes every later match of the engine use these levers whatever the quality setting says (the benchmarks weigh each lever alone).</summary>
    public static void Force(Engine engine, QualityLevers value) => forced.AddOrUpdate(engine, new StrongBox<QualityLevers>(value));

    /// <summary>The levers forced on the engine, or null.</summary>
    public static QualityLevers? ForcedOf(Engine engine) => forced.TryGetValue(engine, out var box) ? box.Value : null;

    /// <summary>The levers set for the engine's current match (none until a match sets them).</summary>
    public static QualityLevers Of(Engine engine) => levers.TryGetValue(engine, out var box) ? box.Value : QualityLevers.None;

    /// <summary>Whether a lever is pulled in the engine's current match.</summary>
    public static bool Has(Engine engine, QualityLevers lever) => (Of(engine) & lever) != 0;

    internal static void Set(Engine engine, QualityLevers value) => levers.AddOrUpdate(engine, new StrongBox<QualityLevers>(value));
}
