using System.Runtime.CompilerServices;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Game.Controls;

/// <summary>
/// Takes the next key or gamepad button pressed, for binding it: at the start of a frame, before any screen or the
/// match reads the keys, the first key that went down is handed over and hidden from the rest of the game until it is
/// released (Escape, which cancels, too), so it neither closes the screen nor does what it was bound to.
/// </summary>
public sealed class KeyCapture : IEngineSystem
{
    private static readonly ConditionalWeakTable<Engine, KeyCapture> captures = new();

    private readonly Engine engine;
    private Action<KeyCode>? taken;

    private KeyCapture(Engine engine) => this.engine = engine;

    /// <summary>True while waiting for a key.</summary>
    public bool IsWaiting => taken != null;

    /// <summary>The engine's capture, made and added to its loop (after its input) on first use.</summary>
    public static KeyCapture Of(Engine engine) => captures.GetValue(engine, static e =>
    {
        InputSystem.Of(e);
        var made = new KeyCapture(e);
        e.AddSystem(made);
        return made;
    });

    /// <summary>True while the engine's capture waits for a key (the screens' focus keys then leave the key to it).</summary>
    public static bool IsWaitingIn(Engine engine) => captures.TryGetValue(engine, out var capture) && capture.IsWaiting;

    /// <summary>Waits for the next key: its code goes to taken (Escape when the player cancels).</summary>
    public void Begin(Action<KeyCode> onTaken) => taken = onTaken;

    /// <summary>Stops waiting without a key.</summary>
    public void Cancel() => taken = null;

    void IEngineSystem.BeginFrame()
    {
        if (taken == null)
        {
            return;
        }
        var input = InputSystem.Of(engine);
        var edits = input.FrameEdits;
        for (int i = 0; i < edits.Count; i++)
        {
            if (edits[i].Kind != InputEventKind.KeyDown || edits[i].Key == KeyCode.None)
            {
                continue;
            }
            var key = edits[i].Key;
            input.ConsumeUntilReleased(key);
            var handler = taken;
            taken = null;
            handler(key);
            return;
        }
    }
}
