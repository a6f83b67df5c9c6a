using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>A slow throb of a highlight (the last ten seconds behind the time): it grows and shrinks a little, on game time.</summary>
public sealed class HudPulse : Component
{
    /// <summary>Throbs per second.</summary>
    public const float RATE = 1.5f;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        float s = 1f + 0.06f * MathF.Sin((float)Engine.ScaledTime * RATE * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
