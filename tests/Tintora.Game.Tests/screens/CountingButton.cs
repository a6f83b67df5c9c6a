using Tintora.Extensions;
using Tintora.Game.UI;

namespace Tintora.Game.Tests.Screens;

/// <summary>A screen button that counts its single taps, its raw pointer-downs and its pointer-ups.</summary>
internal sealed class CountingButton : ButtonBase
{
    public int Taps { get; private set; }

    public int Downs { get; private set; }

    public int Ups { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        button!.OnOneClick(() => Taps++);
        button!.OnStartPointerDown(() => Downs++);
        button!.OnEndPointerDown(() => Ups++);
    }
}
