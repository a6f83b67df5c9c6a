using Tintora.Platform.Core;

namespace Tintora.Platform.Input;

/// <summary>
/// Touch-gesture events of the engine running on this thread, from the left mouse button and touch: touch start, touch
/// down (every frame a finger is down) and swipe (every frame it moves), raised at the start of the frame before any
/// Update. Subscribe in OnEnable or Start and unsubscribe in OnDisable or OnDestroy.
/// </summary>
public static class TouchGestures
{
    /// <summary>A finger went down.</summary>
    public static event Action<Gesture>? TouchStart
    {
        add => Current.TouchStart += value;
        remove => Current.TouchStart -= value;
    }

    /// <summary>A finger is down (every frame).</summary>
    public static event Action<Gesture>? TouchDown
    {
        add => Current.TouchDown += value;
        remove => Current.TouchDown -= value;
    }

    /// <summary>A finger that is down moved (every frame it moves).</summary>
    public static event Action<Gesture>? Swipe
    {
        add => Current.Swipe += value;
        remove => Current.Swipe -= value;
    }

    /// <summary>A finger went up.</summary>
    public static event Action<Gesture>? TouchUp
    {
        add => Current.TouchUp += value;
        remove => Current.TouchUp -= value;
    }

    private static InputSystem Current => InputSystem.Of(Engine.RequireCurrent());
}
