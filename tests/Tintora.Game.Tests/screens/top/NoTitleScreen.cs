using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Screens.Top;

/// <summary>For tests of a bare match: the top screen's template replaced by an empty object, so no top screen spawns the player or takes the pointer.</summary>
internal static class NoTitleScreen
{
    public static void Install(Engine engine) =>
        engine.Resources.RegisterTemplate(DialogFixture.PathOf(DialogId.TopDialog), new Template(nameof(NoTitleScreen), static () => new GameObject(nameof(NoTitleScreen))));
}
