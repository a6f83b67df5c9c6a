using Tintora.Platform.Core;

namespace Tintora.Platform.Reactive;

/// <summary>Ties subscriptions to the life of a scene object.</summary>
public static class LifetimeExtensions
{
    /// <summary>Disposes the subscription when the component's object is destroyed; returns it for chaining.</summary>
    public static T AddTo<T>(this T disposable, Component component)
        where T : IDisposable
    {
        component.GameObject.AddLifetimeDisposable(disposable);
        return disposable;
    }

    /// <summary>Disposes the subscription when the object is destroyed; returns it for chaining.</summary>
    public static T AddTo<T>(this T disposable, GameObject gameObject)
        where T : IDisposable
    {
        gameObject.AddLifetimeDisposable(disposable);
        return disposable;
    }
}
