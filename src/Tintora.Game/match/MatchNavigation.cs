using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// The match's use of path finding: building the walkable surface from the stage in play and giving NPCs their path
/// agents. It builds nothing until the engine's navigation surface and path agent are available; NPCs stand still until then.
/// </summary>
internal static class MatchNavigation
{
    /// <summary>Builds the walkable surface on the scene's navigation object from the stage now loaded.</summary>
    public static void BuildNavMesh(GameObject? surfaceObject) => _ = surfaceObject;

    /// <summary>Gives a character template's root its path agent.</summary>
    public static void AddAgent(GameObject character, float radius)
    {
        _ = character;
        _ = radius;
    }
}
