using Rigmarsh.Desktop.Host;

var options = LaunchOptions.Parse(args);
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return LaunchOptions.ExitOk;
}
if (options.Error is not null)
{
    Console.Error.WriteLine($"Rigmarsh: {options.Error}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return LaunchOptions.ExitBadOption;
}
if (options.PlayReplay is { } replay) return ReplayCommand.Run(replay, Console.Out, Console.Error);
return DesktopHost.Run(options);
