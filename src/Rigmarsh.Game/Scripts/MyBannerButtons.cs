/*
 * Takes a press from either OnPressed or KeyPress through the same Open, which turns the flags
 * into a banner number and opens the link at that number minus one.
 */
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Scripts;

/// <summary>A promotion banner: pressed, it opens the promoted game's page (the lowest flag set wins).</summary>
public class MyBannerButtons : Component, IKeyPressable
{
    public bool promo1, promo2, promo3, promo4, promo5, promo6;
    public AudioClip? kliks;

    protected override void Awake() => GameLinks.Configure(Runtime.App);

    protected override void OnPressed() => Open();

    public void KeyPress() => Open();

    private void Open()
    {
        int n = promo1 ? 1 : promo2 ? 2 : promo3 ? 3 : promo4 ? 4 : promo5 ? 5 : promo6 ? 6 : 0;
        // With no flag set nothing plays or opens.
        if (n == 0) return;
        SoundScript.Play(kliks);
        GameLinks.Open(Runtime.App, GameLinks.Banners[n - 1]);
    }
}
