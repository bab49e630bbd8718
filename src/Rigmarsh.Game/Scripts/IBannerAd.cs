namespace Rigmarsh.Game.Scripts;

/// <summary>
/// What the loading screen needs of its banner advertisement: taking the banner away on both ways out. The
/// banner component sits on the loading screen's banner slot; without one the slot stays empty.
/// </summary>
public interface IBannerAd
{
    void RemoveBanner();
}
