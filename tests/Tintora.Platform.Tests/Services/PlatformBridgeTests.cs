/*
 * Exercises the bridge through which game code calls platform classes by name. A class is
 * registered under a path with the engine's bridge, a BridgeClass or BridgeObject looks that path
 * up, and calls are passed on to the registered object with their arguments and result types
 * checked. Registrations belong to one engine, so each test creates its engine before touching the
 * bridge.
 */
using Tintora.Platform.Services;

namespace Tintora.Platform.Tests.Services;

public sealed class PlatformBridgeTests
{
    private const string ACTIVITY_CLASS = "org.example.testgame.Activity";

    /// <summary>
    /// Plays both the class and its instance: Create returns the object itself, so calls through
    /// any handle land in the same Sent list.
    /// </summary>
    private sealed class Notifier : IBridgeClass, IBridgeObject
    {
        public readonly List<string> Sent = new();

        public object? GetStatic(string fieldName) => throw new BridgeException("no field " + fieldName);

        public object? CallStatic(string methodName, object?[] args) => throw new BridgeException("no method " + methodName);

        public IBridgeObject Create(object?[] args) => this;

        public object? Call(string methodName, object?[] args)
        {
            Sent.Add(methodName + ":" + string.Join(",", args));
            // The argument count serves as a result the test can predict: "title" and 5 give 2.
            return args.Length;
        }
    }

    [Fact]
    public void TheActivityHandsOutTheVibratorWhichTakesOne64BitArgument()
    {
        using var engine = TestEngines.Create();
        var bridge = PlatformBridge.For(engine);
        bridge.RegisterClass(ACTIVITY_CLASS, new DesktopPlayerActivityClass(ACTIVITY_CLASS, bridge.Activity));
        var activity = new BridgeClass(ACTIVITY_CLASS).GetStatic<BridgeObject>("currentActivity")!;
        var vibrator = activity.Call<BridgeObject>("getSystemService", "vibrator")!;

        vibrator.Call("vibrate", 80L);

        Assert.Same(PlatformBridge.For(engine).Vibrator, vibrator.Target);
        Assert.Equal(80, Assert.Single(PlatformBridge.For(engine).Vibrator.Requests).Milliseconds);
        // An unknown service name gives null instead of an exception.
        Assert.Null(activity.Call<BridgeObject>("getSystemService", "camera"));
        // The literal 80 is a 32-bit int and is not widened, unlike 80L above.
        var wrongKind = Assert.Throws<BridgeException>(() => vibrator.Call("vibrate", 80));
        Assert.Contains("64-bit", wrongKind.Message);
        Assert.Throws<BridgeException>(() => vibrator.Call("cancel"));
        // The service exists, but it is not a string, so the requested result type is refused.
        Assert.Throws<BridgeException>(() => activity.Call<string>("getSystemService", "vibrator"));
    }

    [Fact]
    public void UnknownClassesAreRefusedByPathAndRegisteredPlugInsAnswer()
    {
        using var engine = TestEngines.Create();
        const string PATH = "com.example.notifications.Local";
        // The lookup happens on construction, so a missing class fails here and not at the first
        // call.
        var missing = Assert.Throws<BridgeException>(() => new BridgeObject(PATH));
        Assert.Contains(PATH, missing.Message);
        Assert.Contains("RegisterClass", missing.Message);

        var notifier = new Notifier();
        PlatformBridge.Current.RegisterClass(PATH, notifier);
        var handle = new BridgeObject(PATH);

        Assert.Equal(2, handle.Call<int>("send", "title", 5));
        Assert.Equal(["send:title,5"], notifier.Sent);
        using var other = TestEngines.Create();
        // Creating the second engine makes its bridge the current one, and the first engine's
        // registration does not carry over.
        Assert.False(PlatformBridge.Current.HasClass(PATH));
    }
}
