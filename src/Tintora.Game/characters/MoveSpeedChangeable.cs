using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>The ground-colour speed model of a character; for now it knows the character's team colour.</summary>
public sealed class MoveSpeedChangeable : Component
{
    /// <summary>The three speed states.</summary>
    public enum MoveSpeedType
    {
        /// <summary>Unpainted ground (or no cell at all).</summary>
        Normal = 0,

        /// <summary>The character's own team colour.</summary>
        High = 1,

        /// <summary>The other team's colour.</summary>
        Low = 2,
    }

    /// <summary>The character's team colour; set at spawn.</summary>
    public TeamColors.ColorType ColorType { get; set; } = TeamColors.ColorType.None;

    /// <summary>The current speed state.</summary>
    public MoveSpeedType MoveSpeedStatus { get; internal set; }

    /// <summary>Forward times the current speed.</summary>
    public Vector3 CurrentVelocity => Transform.Forward * 6f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float RotateSpeed => 220f;

    /// <summary>Back to Normal.</summary>
    public void Reset() => MoveSpeedStatus = MoveSpeedType.Normal;
}
