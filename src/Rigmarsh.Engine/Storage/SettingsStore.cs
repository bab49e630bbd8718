namespace Rigmarsh.Engine.Storage;

/// <summary>The persistent key-value store. (Being filled in.)</summary>
public sealed class SettingsStore
{
    public static SettingsStore CreateInMemory() => new();

    public void FlushIfDirty() { }

    public void Flush() { }
}
