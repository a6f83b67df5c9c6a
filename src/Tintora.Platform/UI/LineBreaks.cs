namespace Tintora.Platform.UI;

/// <summary>
/// Where a line of text may break: after a space; between two CJK characters (kana, kanji, hangul, full-width forms)
/// or where CJK meets another script; never before a space, never before small kana, the long-vowel mark, iteration
/// marks or closing punctuation, never after opening punctuation, and never inside a run of katakana (a word such as
/// "スコア"). Japanese and Chinese lines follow these rules; a line with no place to break at all breaks where it must.
/// </summary>
public static class LineBreaks
{
    /// <summary>True for characters between which a line may break without a space (kana, kanji, hangul, full-width forms).</summary>
    public static bool IsCjk(int cp) =>
        cp is (>= 0x3000 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF)
            or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    /// <summary>True where a line may break between the characters before and after (a line never starts with after then).</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (before < 0 || after == ' ')
        {
            return false;
        }
        if (before == ' ')
        {
            return true;
        }
        if (IsNoLineStart(after) || IsNoLineEnd(before))
        {
            return false;
        }
        if (IsKatakanaWord(before) && IsKatakanaWord(after))
        {
            return false;
        }
        return IsCjk(before) || IsCjk(after);
    }

    /// <summary>Characters that may not start a line: closing punctuation, small kana, the long-vowel mark and iteration marks.</summary>
    public static bool IsNoLineStart(int cp) => cp switch
    {
        '、' or '。' or '，' or '．' or '」' or '』' or '）' or '】' or '〕' or '〉' or '》' or '〙' or '〗' or '〟' or '’' or '”' or '｝' or '］' => true,
        ')' or ']' or '}' or '!' or '?' or '！' or '？' or ',' or '.' or ':' or ';' or '：' or '；' or '・' or '…' or '‥' or '%' or '％' => true,
        'ー' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '々' or '〻' or '゛' or '゜' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' => true,
        >= 0x31F0 and <= 0x31FF => true,
        _ => false,
    };

    /// <summary>Characters that may not end a line: opening punctuation.</summary>
    public static bool IsNoLineEnd(int cp) => cp is '「' or '『' or '（' or '【' or '〔' or '〈' or '《' or '〘' or '〖' or '〝' or '‘' or '“' or '｛' or '［' or '(' or '[' or '{';

    // Katakana letters, the long-vowel mark and half-width katakana: the letters of one word ("・" separates words).
    private static bool IsKatakanaWord(int cp) => cp is (>= 0x30A1 and <= 0x30FA) or 0x30FC or 0x30FD or 0x30FE or (>= 0x31F0 and <= 0x31FF) or (>= 0xFF66 and <= 0xFF9F);
}
