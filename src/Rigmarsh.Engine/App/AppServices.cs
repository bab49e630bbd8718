using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.App;

/// <summary>
/// What the game asks of the application around it: quitting, opening a link, being told about going to the
/// background, the screen size, random numbers and the clocks. The host reports window events and the
/// screen size here; the OS work itself is done by an <see cref="IAppPlatform"/>.
/// </summary>
public sealed class AppServices
{
    private readonly HashSet<string> _links = new(StringComparer.Ordinal);
    private Random _random;
    private TimeProvider _clock = TimeProvider.System;
    private int _screenWidth;
    private int _screenHeight;

    public AppServices(IAppPlatform? platform, int screenWidth, int screenHeight, int? seed = null)
    {
        Platform = platform ?? new RecordingAppPlatform();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public IAppPlatform Platform { get; }

    // ---- quit ------------------------------------------------------------------------------

    /// <summary>Set by <see cref="Quit"/>; the host closes the window at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (!QuitRequested) Log.Info("Quit requested");
        QuitRequested = true;
    }

    // ---- links -----------------------------------------------------------------------------

    /// <summary>The links the game may open (its configuration). Anything else is refused.</summary>
    public IReadOnlyCollection<string> ConfiguredLinks => _links;

    /// <summary>Adds links to the allowed set. Links that are not absolute http(s) addresses are refused and logged.</summary>
    public void ConfigureLinks(params IEnumerable<string> links)
    {
        foreach (string link in links)
        {
            if (TryParseWebLink(link, out Uri? uri)) _links.Add(uri!.AbsoluteUri);
            else Log.Error($"Not a web link, not configured: \"{link}\"");
        }
    }

    /// <summary>
    /// Opens a configured http(s) link in the system browser. Returns false (and logs why) for any other
    /// text, or when no opener could be started.
    /// </summary>
    public bool OpenLink(string url)
    {
        if (!TryParseWebLink(url, out Uri? uri))
        {
            Log.Error($"Refused to open \"{url}\": not an http(s) link");
            return false;
        }
        if (!_links.Contains(uri!.AbsoluteUri))
        {
            Log.Error($"Refused to open {uri.AbsoluteUri}: not one of the configured links");
            return false;
        }
        return Platform.OpenLink(uri);
    }

    /// <summary>True for an absolute http or https address with a host, nothing else (no file:, no javascript:, no paths).</summary>
    public static bool TryParseWebLink(string? text, out Uri? link)
    {
        link = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        link = uri;
        return true;
    }

    // ---- background and foreground -----------------------------------------------------------

    public bool HasFocus { get; private set; } = true;

    private float _uiScale = 1f;

    /// <summary>The player's interface scale, 0.75..2, over every canvas's fit to the window.</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.75f, 2f) : 1f;
    }

    public bool IsMinimised { get; private set; }

    /// <summary>The game counts as paused while its window is unfocused or minimised.</summary>
    public bool IsPaused => !HasFocus || IsMinimised;

    /// <summary>Raised with true when the game goes to the background and false when it comes back, once per change.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The host reports the window gaining (true) or losing (false) the focus.</summary>
    public void SetFocus(bool focused) => ChangeWindowState(() => HasFocus = focused);

    /// <summary>The host reports the window being minimised (true) or restored (false).</summary>
    public void SetMinimised(bool minimised) => ChangeWindowState(() => IsMinimised = minimised);

    private void ChangeWindowState(Action change)
    {
        bool before = IsPaused;
        change();
        if (IsPaused != before) PauseChanged?.Invoke(IsPaused);
    }

    // ---- screen ------------------------------------------------------------------------------

    /// <summary>Width of the window's drawing area in pixels (at least 1; set by the host).</summary>
    public int ScreenWidth
    {
        get => _screenWidth;
        set => _screenWidth = Math.Max(1, value);
    }

    /// <summary>Height of the window's drawing area in pixels (at least 1; set by the host).</summary>
    public int ScreenHeight
    {
        get => _screenHeight;
        set => _screenHeight = Math.Max(1, value);
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    // ---- random numbers and clocks -------------------------------------------------------------

    /// <summary>A random integer in [min, maxExclusive); min itself when the range is empty.</summary>
    public int RandomRange(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>Restarts the random sequence, so a run can be repeated.</summary>
    public void SeedRandom(int seed) => _random = new Random(seed);

    /// <summary>Replaces the clock (tests pin the date; nothing in the engine reads the wall clock otherwise).</summary>
    public void UseClock(TimeProvider clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public DateTime UtcNow => _clock.GetUtcNow().UtcDateTime;

    /// <summary>Day of the year in the local time zone, 1..366.</summary>
    public int LocalDayOfYear => _clock.GetLocalNow().DayOfYear;
}
