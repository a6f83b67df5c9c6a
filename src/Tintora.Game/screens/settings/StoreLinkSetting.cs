using System.Text.Json;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.Services;

namespace Tintora.Game.UI;

/// <summary>
/// The store links of the published game (the asset "StoreLinkSetting"): the game's own page, which the review request's
/// yes button opens, and the developer's page with the developer's games, which the more-games button opens.
/// </summary>
public sealed class StoreLinkSetting
{
    /// <summary>Resource path of the settings.</summary>
    public const string SETTING_PATH = "StoreLinkSetting";

    /// <summary>The game's page in the store.</summary>
    public string GamePageUrl = string.Empty;

    /// <summary>The developer's page listing the developer's games.</summary>
    public string DeveloperPageUrl = string.Empty;

    /// <summary>The run's settings; empty links (which open nothing) with one log line when the asset is missing or broken.</summary>
    public static StoreLinkSetting Load()
    {
        try
        {
            return Resources.LoadJson(SETTING_PATH, StoreLinkJsonContext.Default.StoreLinkSetting);
        }
        catch (Exception e) when (e is ResourceException or JsonException)
        {
            Debug.LogWarning("[StoreLinkSetting] " + e.Message + "; the store links open nothing");
            return new StoreLinkSetting();
        }
    }

    /// <summary>Opens one of the links through the desktop's opener (https links only; anything else is refused with one log line).</summary>
    public static void Open(string link) => LinkOpener.Current.Open(link);
}
