namespace Rigmarsh.Game.Platform;

/// <summary>A request for an advertisement. The game sends the default one: no targeting, no keywords.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public static AdRequest Default() => new();
}

/// <summary>Why a load or a presentation failed.</summary>
public sealed record AdError(string Message)
{
    public string GetMessage() => Message;
}

/// <summary>What an advertisement earned (the paid event): the currency and the value in millionths of it.</summary>
public sealed record AdValue(string CurrencyCode, long Value);

/// <summary>A banner's size in the service's units; the game asks for the medium rectangle.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize MediumRectangle = new(300, 250);
}

public enum AdPosition
{
    Top,
    Bottom,
}

public enum AppState
{
    Background,
    Foreground,
}

public enum AdOrientation
{
    Portrait,
    Landscape,
}
