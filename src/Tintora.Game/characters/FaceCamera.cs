using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>Keeps a world-space panel (a name label) turned the way the main camera looks, so it reads head-on.</summary>
public sealed class FaceCamera : Component
{
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
