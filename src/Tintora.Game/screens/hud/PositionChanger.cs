using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>Keeps a world-space label (a character's name) turned to the main camera, upright as the camera sees it.</summary>
public sealed class PositionChanger : Component
{
    // Template value kept with the label; no rule reads it.
    internal Transform? target;

    private RectTransform? myRectTfm;

    /// <inheritdoc />
    protected override void Start() => myRectTfm = GetComponent<RectTransform>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var rotation = camera.Transform.Rotation;
        var transform = myRectTfm != null ? myRectTfm.Transform : Transform;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var away = Vector3.Transform(-Vector3.UnitZ, rotation);
        transform.Rotation = MathX.LookRotation(away, up);
    }
}
