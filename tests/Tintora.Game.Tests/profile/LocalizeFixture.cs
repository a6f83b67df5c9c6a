/*
 * Starts an engine with the game installed for a test and collects what it logs, all lines in
 * Lines and error lines also in Errors. The constructor sets things in a fixed order: log capture,
 * game install, then the optional table and stored language. Tests touch Localize.Instance only
 * after that, so the first load sees both. Dispose ends the engine.
 */
using System.Text;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Profile;

/// <summary>An engine with the game installed and, when given, its own text table, desktop language and stored "Language".</summary>
internal sealed class LocalizeFixture : IDisposable
{
    private readonly List<string> errors = new();

    public LocalizeFixture(string? table = null, SystemLanguage system = SystemLanguage.English, string? stored = null, string? lang = null)
    {
        Engine = new Engine(new EngineOptions
        {
            Seed = 1,
            LogToConsole = false,
            IsDebugBuild = true,
            SystemLanguage = system,
            OnUnhandledException = e => throw new InvalidOperationException("An exception escaped game code: " + e.Message, e),
        });
        // Subscribed before Install so that lines logged while the game installs are captured too.
        Engine.Logger.LineWritten += (level, line) =>
        {
            Lines.Add(line);
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };
        TintoraGame.Install(Engine, new LaunchOptions { Language = lang });
        if (table != null)
        {
            SetTable(table);
        }
        if (stored != null)
        {
            // Written after Install, yet still in time, because the language is chosen when a test
            // first uses Localize, not during Install.
            PlayerPrefs.SetString(Localize.PLAYER_PREFS_KEY, stored);
        }
    }

    public Engine Engine { get; }

    public List<string> Lines { get; } = new();

    public IReadOnlyList<string> Errors => errors;

    /// <summary>Replaces the table the next load reads.</summary>
    public void SetTable(string table) =>
        Engine.Resources.Register(Localize.CSV_PATH, new TextAsset(Localize.CSV_PATH, "Localize.tsv", Encoding.UTF8.GetBytes(table)));

    public void Dispose() => Engine.Dispose();
}
