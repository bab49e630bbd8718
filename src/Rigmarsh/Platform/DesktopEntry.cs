using System.Text;
using Rigmarsh.Desktop.Art;

namespace Rigmarsh.Desktop.Platform;

/// <summary>
/// The Linux desktop entry: puts Rigmarsh into the desktop's application menu for the current user, pointing at
/// the program that installs it. The icon is the painted one, saved beside the program when a release is built.
/// </summary>
internal static class DesktopEntry
{
    public const string FileName = "rigmarsh.desktop";
    public const string IconFileName = "rigmarsh.png";
    public const int IconSize = 256;

    /// <summary>Where the entry and its icon go: the XDG data folder's applications/ and icons/ folders.</summary>
    public sealed record Places(string EntryFile, string IconFile);

    public static Places For(Func<string, string?> environment, string? home)
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(!string.IsNullOrWhiteSpace(home) ? home : throw new InvalidOperationException("no home folder (HOME is not set)"), ".local", "share");
        return new Places(
            Path.Combine(root, "applications", FileName),
            Path.Combine(root, "icons", "hicolor", $"{IconSize}x{IconSize}", "apps", IconFileName));
    }

    /// <summary>The entry's text for a program at <paramref name="program"/> with its icon at <paramref name="icon"/>.</summary>
    public static string Build(string program, string icon)
    {
        if (!Path.IsPathRooted(program) || !Path.IsPathRooted(icon)) throw new ArgumentException("the program and icon paths must be absolute");
        var sb = new StringBuilder();
        sb.Append("[Desktop Entry]\n");
        sb.Append("Type=Application\n");
        sb.Append("Version=1.4\n");
        sb.Append("Name=Rigmarsh\n");
        sb.Append("GenericName=Truck parking game\n");
        sb.Append("Comment=Drive an articulated truck and park it in the marked place before the time runs out\n");
        sb.Append("Exec=").Append(ExecValue(program)).Append('\n');
        sb.Append("TryExec=").Append(StringValue(program)).Append('\n');
        sb.Append("Icon=").Append(StringValue(icon)).Append('\n');
        sb.Append("Terminal=false\n");
        sb.Append("Categories=Game;Simulation;\n");
        sb.Append("Keywords=truck;parking;driving;\n");
        return sb.ToString();
    }

    /// <summary>
    /// Writes the entry for <paramref name="program"/> and copies the icon from <paramref name="iconSource"/> (or
    /// paints it when the program has none beside it, as in a build from source). Returns where they went.
    /// </summary>
    public static Places Install(Places places, string program, string? iconSource)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(places.EntryFile)!);
        Directory.CreateDirectory(Path.GetDirectoryName(places.IconFile)!);
        if (iconSource is not null && File.Exists(iconSource)) File.Copy(iconSource, places.IconFile, overwrite: true);
        else if (!WindowIcon.SavePng(places.IconFile, IconSize)) throw new IOException($"could not write the icon {places.IconFile}");

        // Written beside and then moved over, so a menu that reads the folder never sees half an entry.
        string text = Build(program, places.IconFile);
        string temp = places.EntryFile + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, places.EntryFile, overwrite: true);
        return places;
    }

    /// <summary>Removes the entry and its icon; false when there was nothing to remove.</summary>
    public static bool Remove(Places places)
    {
        bool any = File.Exists(places.EntryFile) || File.Exists(places.IconFile);
        File.Delete(places.EntryFile);
        File.Delete(places.IconFile);
        return any;
    }

    /// <summary>
    /// The Exec key's value: the program as one quoted argument. Inside the quotes ", `, $ and \ take a backslash,
    /// % is doubled (field codes), and then the whole value is escaped once more as a desktop-file string.
    /// </summary>
    internal static string ExecValue(string program)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in program)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            if (c == '%') quoted.Append('%');
            quoted.Append(c);
        }
        quoted.Append('"');
        return StringValue(quoted.ToString());
    }

    /// <summary>A desktop-file string value: backslash, and the control characters it can name, escaped.</summary>
    internal static string StringValue(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\r': sb.Append(@"\r"); break;
                default:
                    if (char.IsControl(c)) throw new ArgumentException($"a desktop entry cannot hold the character U+{(int)c:X4}");
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
