using System.Text.Json.Serialization.Metadata;
using Tintora.Platform.Core;

namespace Tintora.Platform.Resources;

/// <summary>Resources by path from the engine running on this thread.</summary>
public static class Resources
{
    /// <summary>The resource of type T at the path; throws naming the path when there is none.</summary>
    public static T Load<T>(string path)
        where T : class => Engine.RequireCurrent().Resources.Load<T>(path);

    /// <summary>The resource of type T at the path, or null.</summary>
    public static T? TryLoad<T>(string path)
        where T : class => Engine.RequireCurrent().Resources.TryLoad<T>(path);

    /// <summary>A JSON record at the path.</summary>
    public static T LoadJson<T>(string path, JsonTypeInfo<T> typeInfo) => Engine.RequireCurrent().Resources.LoadJson(path, typeInfo);
}
