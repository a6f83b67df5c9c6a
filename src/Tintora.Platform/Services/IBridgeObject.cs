namespace Tintora.Platform.Services;

/// <summary>A desktop plug-in standing in for a platform object the game holds through a <see cref="BridgeObject"/>.</summary>
public interface IBridgeObject
{
    /// <summary>Calls a method; throws <see cref="BridgeException"/> when the object has no such method or the arguments do not fit.</summary>
    object? Call(string methodName, object?[] args);
}
