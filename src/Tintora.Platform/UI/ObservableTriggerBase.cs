using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>A component that turns its object's events into a stream and completes that stream when the object is destroyed.</summary>
public abstract class ObservableTriggerBase : Component
{
    /// <summary>Called once when the object is destroyed: complete the streams made so far.</summary>
    protected abstract void RaiseOnCompletedOnDestroy();

    /// <inheritdoc />
    protected override void OnDestroy() => RaiseOnCompletedOnDestroy();
}
