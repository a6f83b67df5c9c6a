using System.Text;

namespace Tintora.App;

/// <summary>The text of the game's menu entry, in the freedesktop desktop-entry format.</summary>
public static class DesktopEntry
{
    /// <summary>The menu entry for the executable at the given absolute path.</summary>
    public static string Text(string executablePath)
    {
        var text = new StringBuilder();
        text.Append("[Desktop Entry]\n");
        text.Append("Type=Application\n");
        text.Append("Version=1.4\n");
        text.Append("Name=Tintora.io\n");
        text.Append("GenericName=Arcade Game\n");
        text.Append("Comment=Two teams of three paint the stage for 90 seconds; the team with more ground wins\n");
        text.Append("Categories=Game;ArcadeGame;\n");
        text.Append("Keywords=paint;team;arcade;\n");
        text.Append("TryExec=").Append(EscapeString(executablePath)).Append('\n');
        text.Append("Exec=").Append(EscapeString(QuoteExecArgument(executablePath))).Append('\n');
        text.Append("Icon=").Append(DesktopIntegration.ICON_NAME).Append('\n');
        text.Append("Terminal=false\n");
        // The window's class is its title, so docks put the running game under this entry.
        text.Append("StartupWMClass=Tintora.io\n");
        return text.ToString();
    }

    /// <summary>One argument of an Exec line: quoted when it holds a reserved character, with '%' doubled.</summary>
    private static string QuoteExecArgument(string argument)
    {
        const string RESERVED = " \t\n\"'\\><~|&;$*?#()`";
        string quoted = argument;
        if (argument.IndexOfAny(RESERVED.ToCharArray()) >= 0)
        {
            var builder = new StringBuilder("\"");
            foreach (char c in argument)
            {
                if (c is '"' or '`' or '$' or '\\')
                {
                    builder.Append('\\');
                }
                builder.Append(c);
            }
            quoted = builder.Append('"').ToString();
        }
        return quoted.Replace("%", "%%", StringComparison.Ordinal);
    }

    /// <summary>A value of the string type of desktop entries: backslashes doubled.</summary>
    private static string EscapeString(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal);
}
