namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The interface's pictures are painted by code the first time a scene asks for them, which would hold up
/// building the first scene by most of a second. A start paints them ahead on worker threads instead, while
/// the window opens: a scene that asks for one before it is ready waits for that one only (each is made once).
/// </summary>
public static class GameArt
{
    /// <summary>Paints, in the background, what <paramref name="firstScene"/> shows first (the rest waits until it is asked for).</summary>
    public static Task WarmUpInBackground(int firstScene) => Task.Run(() => WarmUp(firstScene));

    public static void WarmUp(int firstScene)
    {
        Action[] level =
        [
            () => _ = HudArt.Wheel, () => _ = HudArt.Throttle, () => _ = HudArt.Brake, () => _ = HudArt.RoundButton,
            () => _ = HudArt.Panel, () => _ = HudArt.Pill, () => _ = HudArt.GoldButton, () => _ = HudArt.GreenButton,
            () => _ = HudArt.BlueButton, () => _ = HudArt.SlateButton, () => _ = HudArt.RedButton, () => _ = HudArt.Stars(1),
            () => _ = DashArt.Dial, () => _ = DashArt.Needle, () => _ = DashArt.ThrottleBar, () => _ = DashArt.BrakeBar,
            () => _ = DashArt.ClutchBar, () => _ = DashArt.Drive, () => _ = DashArt.Reverse,
            () => { foreach (var icon in (string[])["pause", "play", "check", "restart", "home", "next"]) _ = HudArt.Icon(icon); },
        ];
        Action[] menu =
        [
            () => _ = MenuArt.Backdrop, () => _ = MenuArt.LevelTile(0), () => _ = MenuArt.LockedTile, () => _ = MenuArt.FocusRing,
            () => _ = MenuArt.Bar, () => _ = MenuArt.BarTrack, () => _ = MenuArt.Truck,
        ];
        bool inLevel = firstScene is GameScenes.LevelScene or GameScenes.TestGround or GameScenes.Replay;
        Parallel.Invoke(inLevel ? level : menu);
    }
}
