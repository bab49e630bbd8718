namespace Rigmarsh.Engine.App;

/// <summary>Quit, links, screen size, random numbers and clocks. (Being filled in.)</summary>
public sealed class AppServices
{
    public AppServices(IAppPlatform? platform, int screenWidth, int screenHeight)
    {
        Platform = platform;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public IAppPlatform? Platform { get; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }
}
