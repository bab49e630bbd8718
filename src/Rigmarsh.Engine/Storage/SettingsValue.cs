namespace Rigmarsh.Engine.Storage;

internal enum SettingsKind
{
    Int,
    Float,
    Text,
}

/// <summary>One stored value with its type; a key holds exactly one of them.</summary>
internal readonly record struct SettingsValue(SettingsKind Kind, int Int, float Float, string? Text)
{
    public static SettingsValue OfInt(int value) => new(SettingsKind.Int, value, 0f, null);
    public static SettingsValue OfFloat(float value) => new(SettingsKind.Float, 0, value, null);
    public static SettingsValue OfText(string value) => new(SettingsKind.Text, 0, 0f, value);
}
