using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Screens;

public sealed class DialogTemplateTests
{
    // Each dialog id names its own template: registered at its path under the member's name, and what it makes carries
    // the dialog's component of the same name (a member pointing at another screen's template shows the wrong screen).
    [Fact]
    public void EveryDialogIdIsMadeFromItsOwnTemplateAtItsPath()
    {
        using var game = new TestGame();
        var components = new List<Component>();
        foreach (var id in Enum.GetValues<DialogId>())
        {
            var template = game.Engine.Resources.TryLoad<Template>(DialogFixture.PathOf(id));
            Assert.True(template != null, $"no template at {DialogFixture.PathOf(id)}");
            Assert.Equal(id.ToString(), template.Name);
            var dialog = Objects.Instantiate(template);
            dialog.GetComponents(components);
            Assert.Contains(components, c => c.GetType().Name == id.ToString());
            Objects.Destroy(dialog);
            game.Step();
        }
    }
}
