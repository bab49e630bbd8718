namespace Rigmarsh.Engine.App;

/// <summary>The operating-system side of <see cref="AppServices"/>: the desktop opens a browser, tests record.</summary>
public interface IAppPlatform
{
    /// <summary>Opens a link that <see cref="AppServices"/> has already checked. False when no opener could be started.</summary>
    bool OpenLink(Uri link);
}
