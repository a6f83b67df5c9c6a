using Tintora.Platform.Core;

namespace Tintora.Platform.Tests;

/// <summary>A small application identity for the engine's tests, unlike any real one, so a name the engine writes is seen to come from it.</summary>
internal static class TestIdentity
{
    public const string LOG_FILE_NAME = "testgame.log";
    public const string LOCK_FILE_NAME = "testgame.lock";

    public static readonly AppIdentity Value = new()
    {
        Name = "Testgame",
        Title = "Testgame Deluxe",
        Identifier = "org.example.testgame",
        FolderName = "testgame",
        LogFileName = LOG_FILE_NAME,
        LockFileName = LOCK_FILE_NAME,
        VariablePrefix = "TESTGAME",
    };
}
