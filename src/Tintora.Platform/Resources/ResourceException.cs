namespace Tintora.Platform.Resources;

/// <summary>A resource that is missing or malformed; the message names the path or file and what is wrong.</summary>
public sealed class ResourceException : Exception
{
    /// <summary>Makes the exception.</summary>
    public ResourceException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
