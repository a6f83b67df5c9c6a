using System.Collections;

namespace Tintora.Platform.Core;

/// <summary>A running timed routine; yield null to wait a frame, a <see cref="WaitForSeconds"/>, a <see cref="WaitUntil"/>, another routine or a <see cref="Coroutine"/>.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>The component that started the routine; the routine stops when it is disabled or destroyed.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }
}
