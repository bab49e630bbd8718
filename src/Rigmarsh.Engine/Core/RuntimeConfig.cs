using Rigmarsh.Engine.App;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Engine.Core;

/// <summary>What a host hands to the runtime: the platform pieces that differ between desktop and tests.</summary>
public sealed class RuntimeConfig
{
    /// <summary>The persistent store; an in-memory one when not given.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>The sound device; silent when not given.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>OS services (links, quit); a recording stand-in when not given.</summary>
    public IAppPlatform? Platform { get; init; }

    public int ScreenWidth { get; init; } = 1920;

    public int ScreenHeight { get; init; } = 1080;

    /// <summary>Tests want a failing component to fail the test; the desktop logs and carries on.</summary>
    public bool RethrowExceptions { get; init; }
}
