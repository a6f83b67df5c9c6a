namespace Tintora.Platform.Services;

/// <summary>Thrown when code asks the platform bridge for a class, field or method it does not have, or passes arguments that do not fit.</summary>
public sealed class BridgeException : Exception
{
    /// <summary>Makes the exception with a message naming what was asked for and how to fix it.</summary>
    public BridgeException(string message)
        : base(message)
    {
    }
}
