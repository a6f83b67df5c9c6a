namespace Tintora.Game.Tests.Match;

/// <summary>A shared-library manager for tests: survives scene loads through its base and counts its frame callbacks.</summary>
internal sealed class TestAdManager : CommonLibrary.Util.Singleton<TestAdManager>
{
    public int State;
    public int Starts;
    public int Updates;

    protected override void Start() => Starts++;

    protected override void Update() => Updates++;
}
