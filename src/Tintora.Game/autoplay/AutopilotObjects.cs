using Tintora.Platform.Core;

namespace Tintora.Game.Autoplay;

/// <summary>The autopilot's object of the "Spray" scene, made only for --autoplay runs.</summary>
public static class AutopilotObjects
{
    /// <summary>Makes the autopilot when the run asked for it; call it inside the scene builder.</summary>
    public static void Build()
    {
        if (LaunchOptions.Current.Autoplay)
        {
            new GameObject(nameof(Autopilot)).AddComponent<Autopilot>();
        }
    }
}
