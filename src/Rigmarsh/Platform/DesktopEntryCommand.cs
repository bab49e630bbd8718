/*
 * Carries out one desktop-entry option: works out the per-user paths, has DesktopEntry remove or
 * install the entry, prints the outcome or the reason for failure, and returns the process exit
 * code.
 */
using Rigmarsh.Desktop.Host;

namespace Rigmarsh.Desktop.Platform;

/// <summary>The --install-desktop-entry and --remove-desktop-entry options: say what was done, or why not.</summary>
internal static class DesktopEntryCommand
{
    public static int Run(bool install)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("Rigmarsh: desktop entries are for Linux; on this system start the program from its folder");
            return LaunchOptions.ExitBadOption;
        }
        try
        {
            var places = DesktopEntry.For(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            // Removal needs only the places, so it comes before the checks of the program's path
            // and also works when run through dotnet.
            if (!install)
            {
                bool removed = DesktopEntry.Remove(places);
                Console.WriteLine(removed ? $"Removed {places.EntryFile} and its icon" : "There was no Rigmarsh desktop entry to remove");
                return LaunchOptions.ExitOk;
            }
            string program = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is not known");
            // Under dotnet the process path is the dotnet host, and an Exec line naming it alone
            // would not start the game.
            if (Path.GetFileNameWithoutExtension(program) == "dotnet")
                throw new InvalidOperationException("run the published program itself (the release folder's Rigmarsh), not through dotnet");
            // The file need not exist: Install paints the icon when it is missing.
            string icon = Path.Combine(AppContext.BaseDirectory, DesktopEntry.IconFileName);
            DesktopEntry.Install(places, program, icon);
            Console.WriteLine($"Rigmarsh is in the application menu: {places.EntryFile} (icon {places.IconFile})");
            Console.WriteLine("If you move the game's folder, run this again from the new place.");
            return LaunchOptions.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // An ArgumentException arrives here when, for example, the program's path holds a
            // control character that StringValue refuses.
            Console.Error.WriteLine($"Rigmarsh: could not {(install ? "install" : "remove")} the desktop entry: {e.Message}");
            return LaunchOptions.ExitFailure;
        }
    }
}
