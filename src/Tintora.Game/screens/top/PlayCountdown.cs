using System.Collections;
using System.Globalization;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.Game.UI;

/// <summary>
/// The countdown between Play and the start of the match: the countdown screen when the game has its template; without
/// it, the match starts by itself after the same three seconds, so Play always leads to a match.
/// </summary>
public static class PlayCountdown
{
    /// <summary>Seconds from Play to the start of the match.</summary>
    public const float COUNTDOWN_SECONDS = 3f;

    /// <summary>Opens the countdown (or starts the fallback timer on the match manager).</summary>
    public static void Show()
    {
        string path = string.Format(CultureInfo.InvariantCulture, DialogManager.DIALOG_PATH_FORMAT, DialogId.PlayCountdownDialog);
        if (Resources.TryLoad<Template>(path) != null)
        {
            DialogManager.Instance?.Show(DialogId.PlayCountdownDialog);
            return;
        }
        var manager = GameManager.Instance;
        manager?.StartCoroutine(StartAfterCountdown(manager));
    }

    private static IEnumerator StartAfterCountdown(GameManager manager)
    {
        yield return new WaitForSeconds(COUNTDOWN_SECONDS);
        if (Objects.IsAbsent(manager) || !manager.IsReadyBattle)
        {
            yield break;
        }
        manager.StartBattle();
    }
}
