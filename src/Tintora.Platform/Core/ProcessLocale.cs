using System.Globalization;
using System.Text;

namespace Tintora.Platform.Core;

/// <summary>
/// Settles what the runtime takes from the locale variables before anything else asks for it. The runtime builds its
/// default culture from them the first time a culture is needed (the clock's time-zone lookup does it); when it cannot
/// make a culture of the name ("en US") it wants to throw, looks up the text of that failure in the user-interface
/// culture, which is the very culture it is making, and aborts the process. Asking once while the invariant
/// user-interface culture stands in lets the runtime's own fallback to the invariant culture happen instead. The console
/// reads its codeset from the same variables and throws on a value ending in "." or "@"; it then writes UTF-8.
/// </summary>
public static class ProcessLocale
{
    /// <summary>
    /// Makes the process's default culture and console encoding safe to use; call first thing in Main, before any other
    /// thread starts. Returns null when the locale is usable, else one line naming the variable the runtime could not read
    /// (the game then speaks English, as for any language it does not have), for the caller to tell after its own name.
    /// </summary>
    public static string? Settle(Func<string, string?> getVariable)
    {
        bool consoleFailed = SettleConsoleEncoding();
        if (IsInvariantMode(getVariable))
        {
            // Without culture data every culture is the invariant one, yet the runtime still makes the user-interface
            // culture from the locale's name the first time it is asked, and aborts on a name it cannot parse ("en US").
            // Both defaults are settled as what they would be anyway.
            CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
            CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
            return consoleFailed ? Trouble(getVariable) : null;
        }
        var before = CultureInfo.DefaultThreadCurrentUICulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        var culture = CultureInfo.CurrentCulture;
        bool cultureFailed = culture.Name.Length == 0 && !IsPosix(FirstSet(getVariable).Value);
        if (cultureFailed)
        {
            // The user-interface culture would be made again from the same name, with the same abort: it stays invariant.
            CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        }
        else
        {
            CultureInfo.DefaultThreadCurrentUICulture = before;
        }
        return consoleFailed || cultureFailed ? Trouble(getVariable) : null;
    }

    private static string Trouble(Func<string, string?> getVariable)
    {
        var (name, value) = FirstSet(getVariable);
        return $"the locale {name}='{Printable(value)}' is not one this system can read; texts are in English";
    }

    // A runtime told to use no culture data gives every locale the invariant culture: that is no failure of the locale.
    private static bool IsInvariantMode(Func<string, string?> getVariable) =>
        (AppContext.TryGetSwitch("System.Globalization.Invariant", out bool on) && on)
        || getVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT") is { } value && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase));

    private static bool SettleConsoleEncoding()
    {
        try
        {
            _ = Console.OutputEncoding;
            return false;
        }
        catch (ArgumentException)
        {
            Console.OutputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
            return true;
        }
    }

    /// <summary>The variable that decides the locale, as the runtime takes it: the first set of LC_ALL, LC_MESSAGES, LANG.</summary>
    private static (string Name, string? Value) FirstSet(Func<string, string?> getVariable)
    {
        foreach (var name in DesktopLocale.VARIABLES)
        {
            if (getVariable(name) is { Length: > 0 } value)
            {
                return (name, value);
            }
        }
        return ("LANG", null);
    }

    // No variable, "C" and "POSIX" (with a codeset or modifier) are the invariant culture by design, not a failure.
    private static bool IsPosix(string? value)
    {
        if (value == null)
        {
            return true;
        }
        int cut = value.IndexOfAny(new[] { '.', '@' });
        string name = cut >= 0 ? value[..cut] : value;
        return name is "C" or "POSIX";
    }

    // The value goes into one line: control characters become '?' and a long value is cut.
    private static string Printable(string? value)
    {
        const int MAX_SHOWN = 64;
        value ??= "";
        var chars = value.Length > MAX_SHOWN ? value[..MAX_SHOWN].ToCharArray() : value.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }
        return new string(chars) + (value.Length > MAX_SHOWN ? "…" : "");
    }
}
