using Tintora.Platform.Core;

namespace Tintora.Util;

/// <summary>Hides the template objects kept under its object: every direct child is deactivated when it starts.</summary>
public sealed class TemplateHolder : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(false);
        }
    }
}
