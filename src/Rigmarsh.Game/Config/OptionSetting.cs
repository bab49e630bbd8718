namespace Rigmarsh.Game.Config;

/// <summary>
/// One setting of the options screen as it is kept in the settings file: a whole number under <see cref="Key"/>
/// within <see cref="Min"/>..<see cref="Max"/>. <see cref="Choices"/> names the values of a setting that picks
/// one of a few (0, 1, 2…); <see cref="Unit"/> follows the number of one that does not.
/// </summary>
public sealed record OptionSetting(string Key, string Label, int Default, int Min, int Max, int Step, string Unit, string Help, string[]? Choices = null)
{
    public bool InRange(int value) => value >= Min && value <= Max;

    /// <summary>The value as the options screen shows it.</summary>
    public string Show(int value) =>
        Choices is not null && value >= 0 && value < Choices.Length ? Choices[value] : $"{value}{Unit}";
}
