using Tintora.Platform.Core;

namespace Tintora.Demo;

/// <summary>The demo scene's UI part: the panel of <see cref="DemoUi"/> under the scene's root.</summary>
public static partial class DemoScene
{
    static partial void AddUi(GameObject root) => DemoUi.Build(root.Transform);
}
