using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Scene 4, the loading screen: the level about to be played with its overview text (levels 1 to 21) and its
/// map (levels 1 to 20), a bar that fills over the 5 s wait, PLAY NOW and BACK, and the slot the banner
/// advertisement goes into. "Well done!" greets a player whose truck has just parked.
/// </summary>
public static class LoadingScene
{
    public static IReadOnlyDictionary<string, Button> Buttons { get; private set; } = new Dictionary<string, Button>();

    public static void Build(Runtime rt)
    {
        var canvas = MenuScreen(rt, "Loading canvas");
        var buttons = new Dictionary<string, Button>();
        int level = Main.Level;
        var library = SceneOptions.Of(rt).Library;
        var data = library.Load(level) is { Ok: true } load ? load.Level : null;
        var loading = canvas.AddComponent<LoadingScript>();
        var overview = canvas.AddComponent<LevelCompleteScript>();

        var panel = Panel(canvas, "Overview panel", new Vector2(1560, 800), new Vector2(0, 110));
        // The title keeps to the left and the greeting to the right: the banner advertisement takes the top middle.
        var wellDone = Label(panel, "Well done", "Well done!", TopRight, new Vector2(-330, -95), new Vector2(560, 70), 54, HudArt.Gold, FontStyle.Bold, TextAnchor.MiddleRight);
        wellDone.Owner.AddComponent<WellDoneScript>();
        // Only a parked truck earns the greeting: a crash's retry or a run out of time also comes here without a restart.
        if (!Main.Finished) wellDone.Owner.SetActive(false);
        Label(panel, "Title", Editor.EditorSession.LevelTitle(level), TopLeft, new Vector2(330, -85), new Vector2(560, 100), 84, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);
        if (data is not null) Label(panel, "Name", data.Name, TopLeft, new Vector2(330, -155), new Vector2(560, 56), 44, Soft, align: TextAnchor.MiddleLeft);

        // The map on the left: one object per level 1..20, only this level's is shown (and painted).
        var maps = new SceneObject?[LevelCompleteScript.MapCount];
        var mapArea = new Vector2(-380, -92);
        for (int n = 1; n <= LevelCompleteScript.MapCount; n++)
        {
            var img = UiFactory.CreateImage(panel, $"map{n}", null, Centre, mapArea, new Vector2(640, 448));
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            img.Owner.Add(new LevelMapImage { Level = n });
            maps[n - 1] = img.Owner;
        }
        var hiddenMap = UiFactory.CreateElement(panel, "map", Centre, mapArea, new Vector2(640, 448)).Owner;
        // Levels without a map picture show the truck in its place.
        var noMap = Picture(panel, "No map", MenuArt.Truck, Centre, mapArea, new Vector2(640, 240));
        noMap.Owner.SetActive(level > LevelCompleteScript.MapCount);
        // An own level being driven shows its own map and overview (painted afresh: it may have changed since).
        bool own = Editor.EditorSession.Driving && data is not null;
        if (own)
        {
            noMap.Owner.SetActive(false);
            var ownMap = UiFactory.CreateImage(panel, "Own map", LevelMapPainter.Paint(data!), Centre, mapArea, new Vector2(640, 448));
            ownMap.PreserveAspect = true;
            ownMap.RaycastTarget = false;
            Label(panel, "Own overview", data!.Overview, Centre, new Vector2(380, -10), new Vector2(660, 300), 42, Color.White, align: TextAnchor.UpperLeft);
        }

        // The overview texts on the right: levels 1..21 have one.
        var texts = new SceneObject?[LevelCompleteScript.TextCount];
        for (int n = 1; n <= LevelCompleteScript.TextCount; n++)
        {
            string text = library.Load(n) is { Ok: true } l ? l.Level!.Overview : "";
            texts[n - 1] = Label(panel, $"text{n}", text, Centre, new Vector2(380, -10), new Vector2(660, 300), 42, Color.White, align: TextAnchor.UpperLeft).Owner;
        }
        Label(panel, "Hint", "Park inside the blue bay before the clock runs out.", Centre, new Vector2(380, -250), new Vector2(660, 110), 34, Soft, align: TextAnchor.UpperLeft);

        // The wait: a bar that fills, and PLAY NOW to go at once.
        var waiting = UiFactory.CreateElement(canvas, "Waiting", BottomCentre, new Vector2(0, 180), new Vector2(700, 90)).Owner;
        Label(waiting, "Label", "Starting…", TopCentre, new Vector2(0, -10), new Vector2(700, 50), 36, Soft, FontStyle.Bold);
        var track = UiFactory.CreateImage(waiting, "Bar track", MenuArt.BarTrack, BottomCentre, new Vector2(0, 14), new Vector2(700, 30));
        track.RaycastTarget = false;
        var bar = UiFactory.CreateImage(track.Owner, "Bar", MenuArt.Bar, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(700, 30));
        bar.RaycastTarget = false;
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.Owner.Add(new LoadingBar { loading = loading });
        var play = PillButton(canvas, "Play now", "PLAY NOW", "play", HudArt.GoldButton, BottomRight, new Vector2(-260, 180), new Vector2(400, 130), buttons, 46);
        PillButton(canvas, "Back", "BACK", "back", HudArt.BlueButton, BottomLeft, new Vector2(230, 180), new Vector2(340, 130), buttons, 46, loading.backPoga);

        // The banner advertisement: the loading script switches it on, which requests it; the advertising service
        // draws it (a medium rectangle at the top) until the screen removes it.
        var banner = rt.CreateObject("Banner");
        banner.SetActive(false);
        banner.AddComponent<LoadLargeBanner>();

        // The menu fader: it opens the screen from black, and PLAY NOW darkens it into the level. Its receiver
        // switches it off once clear and opens the level once black. While it runs it takes the pointer.
        var faderCanvas = Canvas(rt, "Loading fader canvas", FaderOrder);
        var fader = UiFactory.CreateStretched(faderCanvas, "Loading fader").Owner;
        fader.AddComponent<Image>().Color = Color.Clear;
        var receiver = canvas.AddComponent<TryAgainScript>();
        var fade = fader.Add(new ScreenFadeMenu { main = receiver });
        receiver.fader = fader;
        play.Owner.Add(new NextLevelScript { fader = fader, faderScript = fade });

        loading.showBanner = banner;
        overview.texts = texts;
        overview.maps = maps;
        overview.map = hiddenMap;
        overview.continueButton1 = play.Owner;
        overview.continueButton2 = waiting;

        var focus = canvas.AddComponent<KeyFocus>();
        focus.First = play.Owner;
        focus.Back = loading.backPoga;
        focus.Blocked = () => loading.Starting || fader.ActiveInHierarchy;
        Buttons = buttons;
    }
}
