namespace Rigmarsh.Engine.App;

/// <summary>Headless stand-in: remembers the links it was asked to open and opens nothing.</summary>
public sealed class RecordingAppPlatform : IAppPlatform
{
    public List<Uri> OpenedLinks { get; } = [];

    /// <summary>What <see cref="OpenLink"/> answers, so tests can play a machine without a browser.</summary>
    public bool Succeeds { get; set; } = true;

    public bool OpenLink(Uri link)
    {
        OpenedLinks.Add(link);
        return Succeeds;
    }
}
