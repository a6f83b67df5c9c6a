namespace Tintora.Game.Autoplay;

/// <summary>
/// One thing the autopilot knows how to play (pressing the current screen's button, steering in a match, closing an
/// advert overlay). The autopilot asks its steps in order every frame; the first that plays this frame ends the round.
/// A new screen or overlay adds a step (or, for a dialog, implements the dialogs' autoplay interface) instead of
/// editing the autopilot.
/// </summary>
public interface IAutopilotStep
{
    /// <summary>Plays this frame through the pilot's pointer when there is something for this step to do; true when it did (or is busy).</summary>
    bool Play(Autopilot pilot);
}
