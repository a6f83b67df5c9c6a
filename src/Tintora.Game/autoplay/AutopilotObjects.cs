using Tintora.Platform.Core;

namespace Tintora.Game.Autoplay;

/// <summary>
/// The objects of the "Spray" scene that play for the person: the scripted match start for --start-match runs and the
/// autopilot for --autoplay runs.
/// </summary>
public static class AutopilotObjects
{
    /// <summary>Makes what the run asked for; call it inside the scene builder.</summary>
    public static void Build()
    {
        if (LaunchOptions.Current.StartMatch)
        {
            new GameObject(nameof(MatchStarter)).AddComponent<MatchStarter>();
        }
        if (LaunchOptions.Current.Autoplay)
        {
            new GameObject(nameof(Autopilot)).AddComponent<Autopilot>();
        }
    }
}
