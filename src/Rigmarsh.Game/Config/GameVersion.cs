using System.Reflection;

namespace Rigmarsh.Game.Config;

/// <summary>The game's version, as the build stamped it (one number for every project, set in Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>The plain version, for example "0.1.0".</summary>
    public static string Number { get; } = Read();

    /// <summary>What the game shows where it shows its name: "Rigmarsh 0.1.0".</summary>
    public static string Title => $"Rigmarsh {Number}";

    /// <summary>The short form for a corner of the screen: "v0.1.0".</summary>
    public static string Label => $"v{Number}";

    private static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string? text = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) text = asm.GetName().Version?.ToString(3);
        if (string.IsNullOrWhiteSpace(text)) return "0.0.0";
        int plus = text.IndexOf('+');
        return plus > 0 ? text[..plus] : text;
    }
}
