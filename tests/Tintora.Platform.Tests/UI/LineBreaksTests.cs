using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

public sealed class LineBreaksTests
{
    // The places a line may break in a text, as the indices of the characters a new line may start with.
    private static int[] BreakPlaces(string text)
    {
        var places = new List<int>();
        for (int i = 1; i < text.Length; i++)
        {
            if (LineBreaks.CanBreakBetween(text[i - 1], text[i]))
            {
                places.Add(i);
            }
        }
        return places.ToArray();
    }

    public static TheoryData<string, string, int[]> Texts => new()
    {
        // text, what it shows, the indices a new line may start at
        { "スコア", "never inside a katakana word", [] },
        { "チームのスコア", "before the katakana word, not inside it", [3, 4] },
        { "キング・オブ", "after the middle dot that separates words, never before it", [4] },
        { "ちょっと", "never before small kana", [3] },
        { "ゲーム終了。", "never before the long-vowel mark or a full stop", [3, 4] },
        { "「開始」です", "never after an opening or before a closing bracket", [2, 4, 5] },
        { "开始，游戏！", "Chinese: never before its commas and exclamation marks", [1, 3, 4] },
        { "paint the stage", "Latin words break at their spaces only", [6, 10] },
        { "Win 3回", "where Latin meets CJK", [4, 5] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void LinesBreakByTheRulesOfTheirLanguage(string text, string shows, int[] expected)
    {
        Assert.True(expected.SequenceEqual(BreakPlaces(text)), $"{shows}: {text} breaks at [{string.Join(", ", BreakPlaces(text))}]");
    }
}
