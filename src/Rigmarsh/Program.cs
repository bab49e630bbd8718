using Rigmarsh.Desktop.Host;
using Rigmarsh.Desktop.Platform;
using Rigmarsh.Game.Config;

// The Windows release is a windowed program (no console window behind the game); started from a console it
// still answers --version and --help there.
if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();

var options = LaunchOptions.Parse(args);
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    Console.WriteLine("Settings of the options screen (Settings > Options, or the pause screen), kept in settings.json:");
    Console.Write(GameOptions.Describe(markdown: false));
    return LaunchOptions.ExitOk;
}
if (options.Error is not null)
{
    Console.Error.WriteLine($"Rigmarsh: {options.Error}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return LaunchOptions.ExitBadOption;
}
if (options.ShowVersion)
{
    Console.WriteLine(GameVersion.Title);
    return LaunchOptions.ExitOk;
}
if (options.InstallDesktopEntry || options.RemoveDesktopEntry)
    return DesktopEntryCommand.Run(install: options.InstallDesktopEntry);
if (options.PlayReplay is { } replay) return ReplayCommand.Run(replay, Console.Out, Console.Error);
return DesktopHost.Run(options);
