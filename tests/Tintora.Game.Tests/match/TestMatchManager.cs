namespace Tintora.Game.Tests.Match;

/// <summary>A game manager for tests that, like the match manager, belongs to its scene and does not survive a load.</summary>
internal sealed class TestMatchManager : Tintora.Util.Singleton<TestMatchManager>
{
    public int Starts;

    protected override void Start() => Starts++;
}
