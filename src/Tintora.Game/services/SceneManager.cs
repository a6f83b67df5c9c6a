using System.Globalization;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Util;
using Velmora;

namespace Tintora.Manager;

/// <summary>
/// The game's app-lifecycle manager: keeps its object across scene loads, lets log lines through only in debug builds,
/// and loads a scene by name in place of the current one (every restart reloads "Spray"). It also keeps the install
/// time and, while the game is in the background during the first week after install, one reminder a day scheduled.
/// </summary>
public sealed class SceneManager : Singleton<SceneManager>, IApplicationPauseHandler
{
    /// <summary>Preference key of the install time.</summary>
    public const string KEY_INSTALLED_AT = "KEY_INSTALLED_AT";

    /// <summary>How the install time is stored: UTC, to the second.</summary>
    public const string INSTALLED_AT_FORMAT = "yyyy/MM/dd HH:mm:ss";

    /// <summary>The reminders' title.</summary>
    public const string REMINDER_TITLE = "Tintora.io";

    /// <summary>The picture shown with a reminder, and its extension.</summary>
    public const string REMINDER_IMAGE = "notification04";

    /// <summary>Extension of the reminder picture.</summary>
    public const string REMINDER_IMAGE_EXT = "jpg";

    /// <summary>One reminder for each of the first days after install.</summary>
    public const int REMINDER_DAYS = 7;

    private const string NOTIFICATION_TEXT_KEY = "notification-text";

    private static readonly List<int> reminderIds = [1, 2, 3, 4, 5, 6, 7];

    private Engine? listeningEngine;

    /// <summary>The last pause state acted on; false until the app is first paused.</summary>
    public bool IsPause { get; private set; }

    /// <summary>Loads the named scene at the end of this frame, in place of the current one; the surviving managers stay.</summary>
    public void LoadScene(string sceneName) => Engine.Scenes.Load(sceneName);

    /// <summary>Called by the engine after each scene load; nothing in the game needs it yet.</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
    }

    /// <summary>Creation step: the singleton step, then the object is kept across scene loads and the log switched for the build kind.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        Objects.DontDestroyOnLoad(GameObject);
        // Players of a release build get no log output at all; every line of the game goes through this switch.
        Debug.LogEnabled = Application.IsDebugBuild;
    }

    /// <summary>Start: listens for scene loads, then keeps the install time and takes back the reminders of an earlier run.</summary>
    protected override void Start()
    {
        listeningEngine = Engine;
        listeningEngine.Scenes.SceneLoaded += OnSceneLoaded;
        KeepInstallReminders();
    }

    /// <summary>Stops listening for scene loads.</summary>
    protected override void OnDestroy()
    {
        if (listeningEngine != null)
        {
            listeningEngine.Scenes.SceneLoaded -= OnSceneLoaded;
            listeningEngine = null;
        }
    }

    /// <summary>True when an install time is stored (neither absent nor empty).</summary>
    public bool HasInstalledAt() => !string.IsNullOrEmpty(PlayerPrefs.GetString(KEY_INSTALLED_AT, string.Empty));

    /// <summary>Stores the current UTC time as the install time and saves the store at once.</summary>
    public void SetInstalledAt()
    {
        PlayerPrefs.SetString(KEY_INSTALLED_AT, Engine.Clock.UtcNow.UtcDateTime.ToString(INSTALLED_AT_FORMAT, CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The stored install time (UTC); the current UTC time to the second when none is stored. A stored text that does
    /// not parse (edited by hand) counts as now: it is logged once and rewritten in the right format, so the first week
    /// starts again rather than never.
    /// </summary>
    public DateTime GetInstalledAt()
    {
        string stored = PlayerPrefs.GetString(KEY_INSTALLED_AT, string.Empty);
        if (DateTime.TryParseExact(stored, INSTALLED_AT_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var installedAt))
        {
            return installedAt;
        }
        var now = NowToTheSecond();
        if (stored.Length > 0)
        {
            Debug.LogWarning(string.Concat("[SceneController] the stored install time \"", stored, "\" is not a time; counting from now"));
            PlayerPrefs.SetString(KEY_INSTALLED_AT, now.ToString(INSTALLED_AT_FORMAT, CultureInfo.InvariantCulture));
            PlayerPrefs.Save();
        }
        return now;
    }

    /// <summary>Called when the app goes to the background (true) or comes back (false); acts only on a change.</summary>
    public void OnApplicationPause(bool isPause)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[SceneController] OnApplicationPause: isPause={0}, previous={1}", isPause, IsPause));
        if (isPause == IsPause)
        {
            return;
        }
        IsPause = isPause;
        HandleNotification(isPause);
    }

    /// <summary>Clears the seven reminders and the badge; going to the background then schedules the days still ahead.</summary>
    public void HandleNotification(bool isPause)
    {
        Notification.Instance.Remove(reminderIds);
        Notification.Instance.SetBadgeCount(0);
        if (isPause)
        {
            SetNotificationSinceInstalled();
            Notification.Instance.SetBadgeCount(1);
        }
    }

    /// <summary>Schedules one reminder for each of the first seven days after install that still lies ahead.</summary>
    public void SetNotificationSinceInstalled()
    {
        var installedAt = GetInstalledAt();
        // Whole days, the fraction dropped toward zero; a clock moved years away is held to a range an int keeps.
        int days = (int)Math.Clamp((Engine.Clock.UtcNow.UtcDateTime - installedAt).TotalDays, -100000.0, 100000.0);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "NotificationSinceInstalled: daysSinceInstalled={0}, installedAt={1}", days, installedAt));
        if (days > REMINDER_DAYS - 1)
        {
            return;
        }
        string body = ReminderText();
        for (var n = 1; n <= REMINDER_DAYS; n++)
        {
            if (days < n)
            {
                double seconds = (installedAt.AddDays(n) - Engine.Clock.UtcNow.UtcDateTime).TotalSeconds;
                // A clock set far back could put the day beyond what an interval holds.
                int interval = (int)Math.Clamp(Math.Truncate(seconds), 0, int.MaxValue);
                Notification.Instance.Send(n, 1, REMINDER_TITLE, body, interval, REMINDER_IMAGE, REMINDER_IMAGE_EXT);
            }
        }
    }

    private void KeepInstallReminders()
    {
        if (!HasInstalledAt())
        {
            // A number (or an empty text) under the key is no install time: the week starts again from now.
            if (PlayerPrefs.HasKey(KEY_INSTALLED_AT))
            {
                Debug.LogWarning("[SceneController] the stored install time under " + KEY_INSTALLED_AT + " is not a time; counting from now");
            }
            SetInstalledAt();
        }
        Notification.Instance.RequestAuthorization();
        // A start is a return to the front: reminders an earlier run left scheduled (it closed in the background, or
        // quit, which counts as going there) are taken back, their timers with them.
        HandleNotification(false);
    }

    private DateTime NowToTheSecond()
    {
        var now = Engine.Clock.UtcNow.UtcDateTime;
        return new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
    }

    private static string ReminderText() => Localize.Instance.Get(NOTIFICATION_TEXT_KEY);
}
