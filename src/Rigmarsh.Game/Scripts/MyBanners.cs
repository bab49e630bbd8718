using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Shows two promotion banners each time its screen opens: one of the first three and one of the last three,
/// each drawn at random. All six are hidden as the scene builds them.
/// </summary>
public class MyBanners : Component
{
    public SceneObject? promoBanner1;
    public SceneObject? promoBanner2;
    public SceneObject? promoBanner3;
    public SceneObject? promoBanner4;
    public SceneObject? promoBanner5;
    public SceneObject? promoBanner6;

    protected override void Start()
    {
        int first = Runtime.App.RandomRange(1, 4);
        int second = Runtime.App.RandomRange(1, 4);
        (first switch { 1 => promoBanner2, 2 => promoBanner1, _ => promoBanner3 })?.SetActive(true);
        (second switch { 1 => promoBanner6, 2 => promoBanner5, _ => promoBanner4 })?.SetActive(true);
    }
}
