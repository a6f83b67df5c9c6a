namespace Tintora.StoreProbe;

/// <summary>The keys and payload shared by the crash-test probe and the test that inspects its file.</summary>
public static class ProbeKeys
{
    /// <summary>The key of the counter the probe increments before every save.</summary>
    public const string COUNTER = "カウンター";

    /// <summary>The key of the large string the probe stores once and rewrites with every save.</summary>
    public const string PAYLOAD = "payload";

    /// <summary>A large string of mixed scripts (about 300 KB in UTF-8) that must come back intact.</summary>
    public static readonly string Payload = string.Concat(Enumerable.Repeat("塗り絵 Tintora ✨ \"quoted\" \\ paint ", 10_000));
}
