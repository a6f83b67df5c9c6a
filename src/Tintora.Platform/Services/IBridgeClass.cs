namespace Tintora.Platform.Services;

/// <summary>A desktop plug-in standing in for a platform class that the game reaches by its class path.</summary>
public interface IBridgeClass
{
    /// <summary>Reads a static field; throws <see cref="BridgeException"/> when the class has no such field.</summary>
    object? GetStatic(string fieldName);

    /// <summary>Calls a static method; throws <see cref="BridgeException"/> when the class has no such method or the arguments do not fit.</summary>
    object? CallStatic(string methodName, object?[] args);

    /// <summary>Makes an object of the class; throws <see cref="BridgeException"/> when the class cannot be made with these arguments.</summary>
    IBridgeObject Create(object?[] args);
}
