using R3;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;

namespace Tintora.Game.Tests.Services;

/// <summary>A scene object that watches the surviving profile, as the screens do, with subscriptions tied to its own life.</summary>
internal sealed class ProfileWatcher : Component
{
    public int Seen;

    protected override void Start()
    {
        var player = PlayerDataManager.Instance!.Player;
        player.ObservableExp.Subscribe(_ => Seen++).AddTo(this);
        player.ObservableUsername.Subscribe(_ => Seen++).AddTo(this);
    }
}
