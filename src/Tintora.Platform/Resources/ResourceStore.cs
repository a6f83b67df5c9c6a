using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tintora.Platform.Core;

namespace Tintora.Platform.Resources;

/// <summary>
/// Resources by extension-free path ("MasterData/Game", "Prefabs/Dialogs/TopDialog"): objects registered by code
/// (templates, materials, sprites) and files under the assets directory (text, JSON, images), cached once loaded.
/// Loaders for more kinds (images, shaders) are added by the backend or the game.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] textExtensions = { ".txt", ".csv", ".tsv", ".json", ".glsl", ".vs", ".fs", ".xml" };

    private readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> cache = new();
    private readonly List<(Type Type, Func<string, ResourceStore, object?> Load)> loaders = new();
    private Dictionary<string, List<string>>? fileIndex;

    /// <summary>Makes a store over an assets directory (it may not exist yet; it is read on first use).</summary>
    public ResourceStore(string assetsDirectory)
    {
        AssetsDirectory = assetsDirectory;
    }

    /// <summary>The assets directory.</summary>
    public string AssetsDirectory { get; }

    /// <summary>Registers an object (a template, material, sprite sheet) under a path; a later registration replaces it.</summary>
    public void Register(string path, object resource)
    {
        registered[path] = resource;
        cache.Clear();
    }

    /// <summary>Registers a template under a path.</summary>
    public void RegisterTemplate(string path, Template template) => Register(path, template);

    /// <summary>Adds a loader that makes a resource of type T from a path (return null when it does not serve the path).</summary>
    public void AddLoader<T>(Func<string, ResourceStore, T?> loader)
        where T : class => loaders.Add((typeof(T), (path, store) => loader(path, store)));

    /// <summary>The resource of type T at the path; throws a <see cref="ResourceException"/> naming the path when there is none.</summary>
    public T Load<T>(string path)
        where T : class => TryLoad<T>(path) ?? throw new ResourceException($"Resource not found: '{path}' ({typeof(T).Name}) in the registered resources or under '{AssetsDirectory}'.");

    /// <summary>The resource of type T at the path, or null.</summary>
    public T? TryLoad<T>(string path)
        where T : class
    {
        if (registered.TryGetValue(path, out var obj))
        {
            return obj as T;
        }
        if (cache.TryGetValue((path, typeof(T)), out var cached))
        {
            return (T)cached;
        }
        T? result = null;
        if (typeof(T) == typeof(TextAsset))
        {
            result = LoadText(path) as T;
        }
        else
        {
            foreach (var (type, load) in loaders)
            {
                if (typeof(T).IsAssignableFrom(type) && load(path, this) is T loaded)
                {
                    result = loaded;
                    break;
                }
            }
        }
        if (result != null)
        {
            cache[(path, typeof(T))] = result;
        }
        return result;
    }

    /// <summary>Reads a JSON record at the path; a missing file or malformed JSON throws a <see cref="ResourceException"/> naming the file and the fault.</summary>
    public T LoadJson<T>(string path, JsonTypeInfo<T> typeInfo)
    {
        var text = Load<TextAsset>(path);
        try
        {
            return JsonSerializer.Deserialize(text.Text, typeInfo)
                ?? throw new ResourceException($"{text.FilePath}: the file holds null instead of a {typeof(T).Name} record.");
        }
        catch (JsonException e)
        {
            throw new ResourceException($"{text.FilePath}: malformed {typeof(T).Name} record: {e.Message}", e);
        }
    }

    /// <summary>The files under the assets directory whose extension-free path is the given one, with the extension given (".png").</summary>
    public string? FindFile(string path, string extension)
    {
        if (Index().TryGetValue(path, out var files))
        {
            foreach (var f in files)
            {
                if (string.Equals(Path.GetExtension(f), extension, StringComparison.OrdinalIgnoreCase))
                {
                    return f;
                }
            }
        }
        return null;
    }

    private TextAsset? LoadText(string path)
    {
        if (!Index().TryGetValue(path, out var files))
        {
            return null;
        }
        foreach (var ext in textExtensions)
        {
            foreach (var f in files)
            {
                if (string.Equals(Path.GetExtension(f), ext, StringComparison.OrdinalIgnoreCase))
                {
                    return new TextAsset(path, f, File.ReadAllBytes(f));
                }
            }
        }
        return null;
    }

    private Dictionary<string, List<string>> Index()
    {
        if (fileIndex != null)
        {
            return fileIndex;
        }
        fileIndex = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (Directory.Exists(AssetsDirectory))
        {
            foreach (var file in Directory.EnumerateFiles(AssetsDirectory, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(AssetsDirectory, file).Replace('\\', '/');
                var key = relative[..^Path.GetExtension(relative).Length];
                // Asset names are NFC on disk ("AI名前リスト"); the lookup key is too.
                key = key.Normalize(System.Text.NormalizationForm.FormC);
                if (!fileIndex.TryGetValue(key, out var list))
                {
                    fileIndex[key] = list = new List<string>();
                }
                list.Add(file);
            }
        }
        return fileIndex;
    }
}
