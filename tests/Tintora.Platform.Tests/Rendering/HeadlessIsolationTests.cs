using Tintora.Platform.Core;

namespace Tintora.Platform.Tests.Rendering;

public sealed class HeadlessIsolationTests
{
    [Fact]
    public void ThePlatformAssemblyNeverReferencesTheWindowLibrary()
    {
        // raylib takes the process down without a display, so headless runs must not be able to reach it.
        var references = typeof(Engine).Assembly.GetReferencedAssemblies();
        Assert.DoesNotContain(references, r => r.Name != null && r.Name.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
