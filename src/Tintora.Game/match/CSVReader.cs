using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.Util;

/// <summary>Reads the game's comma-separated text assets.</summary>
public static class CSVReader
{
    /// <summary>Resource path of the NPC name list.</summary>
    public const string AI_NAME_LIST_PATH = "MasterData/AI名前リスト";

    /// <summary>
    /// The NPC name list, one array of fields per line (lines end at CR, LF or CR LF; fields split at every comma, no
    /// quoting, empty fields kept). A missing list logs one line and reads as empty.
    /// </summary>
    public static List<string[]> LoadAiNameList()
    {
        var rows = new List<string[]>();
        var asset = Resources.TryLoad<TextAsset>(AI_NAME_LIST_PATH);
        if (asset == null)
        {
            Debug.LogWarning("[CSVReader] The NPC name list \"" + AI_NAME_LIST_PATH + "\" is missing");
            return rows;
        }
        using var reader = new StringReader(asset.Text);
        while (reader.ReadLine() is { } line)
        {
            rows.Add(line.Split(','));
        }
        return rows;
    }
}
