using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiFontStyle = Tintora.Platform.UI.FontStyle;

namespace Tintora.Platform.Raylib;

/// <summary>
/// The faces labels draw with: Noto Sans CJK from the system (all seven languages of the game in one face), regular and
/// bold. Without it a system Latin face (or raylib's built-in one) still draws the Latin languages, and one log line
/// names the package to install.
/// </summary>
internal sealed class RaylibFontLibrary : IDisposable
{
    /// <summary>The line logged once when the CJK face is missing.</summary>
    public const string MISSING_CJK_LINE = "[Font] Noto Sans CJK was not found through fontconfig: Japanese, Korean and Chinese text shows boxes. Install the package fonts-noto-cjk (Debian and Ubuntu: apt install fonts-noto-cjk).";

    /// <summary>Text drawn taller than this many pixels uses the large copy of its face, so big digits stay sharp.</summary>
    public const float LARGE_TEXT_PIXELS = 84f;

    private readonly Dictionary<(string Family, UiFontStyle Style), RaylibFont> faces = new();
    private readonly Dictionary<(string Family, UiFontStyle Style), RaylibFont> largeFaces = new();
    private readonly Dictionary<(string File, int Index), RaylibFontFace?> files = new();
    private readonly RaylibFontCache locations;
    private bool warned;

    /// <summary>
    /// A library finding faces through a cache of fontconfig's answers: by default the user's one, in the cache folder
    /// of the running engine's application; an engine that names no application (tests, tools) keeps its lookups in
    /// memory only, so it never writes a folder of a name that is nobody's.
    /// </summary>
    public RaylibFontLibrary(RaylibFontCache? locations = null)
    {
        var identity = Engine.Current?.Options.Identity;
        this.locations = locations ?? new RaylibFontCache(identity == null || identity == AppIdentity.Unnamed ? null : RaylibFontCache.DefaultPath(identity));
    }

    /// <summary>The face for a label's font and style, found and loaded on first use.</summary>
    public RaylibFont Get(Font? font, UiFontStyle style)
    {
        var family = (font ?? Font.Default).Family;
        if (faces.TryGetValue((family, style), out var face))
        {
            return face;
        }
        face = Load(family, style);
        faces[(family, style)] = face;
        return face;
    }

    /// <summary>The face for a label drawn at a pixel size: the large copy above <see cref="LARGE_TEXT_PIXELS"/>.</summary>
    public RaylibFont Get(Font? font, UiFontStyle style, float pixelSize)
    {
        if (pixelSize <= LARGE_TEXT_PIXELS)
        {
            return Get(font, style);
        }
        var family = (font ?? Font.Default).Family;
        if (largeFaces.TryGetValue((family, style), out var face))
        {
            return face;
        }
        face = Get(font, style).Resized(RaylibFont.LARGE_BASE_SIZE);
        largeFaces[(family, style)] = face;
        return face;
    }

    /// <summary>Reloads every face that saw new characters.</summary>
    public void ReloadIfNeeded()
    {
        foreach (var face in faces.Values)
        {
            face.ReloadIfNeeded();
        }
        foreach (var face in largeFaces.Values)
        {
            face.ReloadIfNeeded();
        }
    }

    /// <summary>Frees every face.</summary>
    public void Dispose()
    {
        foreach (var face in faces.Values)
        {
            face.Dispose();
        }
        faces.Clear();
        foreach (var face in largeFaces.Values)
        {
            face.Dispose();
        }
        largeFaces.Clear();
        // Only once no font can reload from them.
        foreach (var file in files.Values)
        {
            file?.Dispose();
        }
        files.Clear();
    }

    private RaylibFont Load(string family, UiFontStyle style)
    {
        string pattern = style == UiFontStyle.Bold ? family + ":bold" : family;
        var match = locations.Find(pattern);
        bool isCjkFamily = family.Contains("CJK", StringComparison.OrdinalIgnoreCase);
        if (match is { } m && m.Family.Contains(family, StringComparison.OrdinalIgnoreCase))
        {
            var face = TryRead(m.File, m.Index, family + (style == UiFontStyle.Bold ? " Bold" : string.Empty));
            if (face != null)
            {
                return face;
            }
        }
        if (isCjkFamily && !warned)
        {
            warned = true;
            Debug.LogWarning(MISSING_CJK_LINE);
        }
        else if (!isCjkFamily)
        {
            Debug.LogWarning($"[Font] '{family}' was not found through fontconfig; a Latin face is used instead.");
        }
        var latin = locations.Find(style == UiFontStyle.Bold ? "sans-serif:bold" : "sans-serif");
        if (latin is { } l)
        {
            var face = TryRead(l.File, l.Index, l.Family);
            if (face != null)
            {
                return face;
            }
        }
        return new RaylibFont(null, "raylib default");
    }

    // A face of a file, opened once however many styles and sizes draw with it.
    private RaylibFont? TryRead(string file, int index, string name)
    {
        if (!files.TryGetValue((file, index), out var face))
        {
            try
            {
                face = RaylibFontFace.Open(file, index);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                Debug.LogWarning($"[Font] {file}: unreadable ({e.Message}).");
                face = null;
            }
            files[(file, index)] = face;
        }
        return face == null ? null : new RaylibFont(face, name);
    }
}
