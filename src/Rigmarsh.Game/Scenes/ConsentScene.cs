/*
 * Builds the user interface of the first scene in a single pass: the consent panel on one canvas
 * and the preloader on another. Build only creates and wires objects, and it makes both screens on
 * each call without looking at any earlier consent. What happens afterwards is left to the
 * components: the accept button calls CookyScript, while the links and the exit button each call a
 * CookyScriptDetails of their own. CookyScript is given the preloader and the consent objects at
 * the end, once they exist.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.ManiObjekti.CookiePolicy;
using Rigmarsh.Game.Scripts;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Scene 0: the consent screen (first start only) and the preloader that fades into the main menu. The
/// consent screen explains the advertising and its data use, links to both privacy pages and the publisher's
/// social page, and offers the way out.
/// </summary>
public static class ConsentScene
{
    public const string ConsentText =
        "Rigmarsh is free to play and shows advertisements between levels. Our advertising partner may use "
        + "data about this device to choose them. Read how it uses that data and our privacy policy below.\n\n"
        + "Press ACCEPT AND PLAY to agree and start the game.";

    /// <summary>The consent screen's buttons by name, as built last.</summary>
    public static IReadOnlyDictionary<string, Button> Buttons { get; private set; } = new Dictionary<string, Button>();

    public static void Build(Runtime rt)
    {
        rt.RenderSettings.DrawWorld = false;
        Listener(rt);
        var buttons = new Dictionary<string, Button>();
        var canvas = Canvas(rt, "Consent canvas");
        Backdrop(canvas);

        // ---- the consent screen ----
        var cookySrc = Modal(canvas, "Consent screen");
        var panel = Panel(cookySrc, "Consent panel", new Vector2(1360, 900));
        Label(panel, "Title", "BEFORE YOU PLAY", TopCentre, new Vector2(0, -90), new Vector2(1200, 100), 76, Color.White, FontStyle.Bold);
        // Holds the explanation and the three links apart from the title, Exit and Accept, which
        // hang on the panel itself, so CookyScript can handle this group separately as its
        // consentScreen.
        var details = UiFactory.CreateStretched(panel, "Consent details").Owner;
        Label(details, "Text", ConsentText, TopCentre, new Vector2(0, -300), new Vector2(1160, 280), 40, Soft);

        var cooky = canvas.AddComponent<CookyScript>();
        // The advertising starts here, once a run: the service, and the app-open advertisement with its listener.
        canvas.AddComponent<LoadAdmob>();
        canvas.AddComponent<LoadOpenAds>();
        // The click handler needs the component, which can only be added once the button exists,
        // so the listener is attached last and passes that button's own component to the lambda.
        // For "Social page", faceb is set to true and the click then runs MouseDown on that same
        // component.
        CookyScriptDetails Details(string name, string label, string icon, Vector2 at, Vector2 size, Action<CookyScriptDetails> click,
            bool faceb = false, bool exit = false, float font = 38)
        {
            var b = PillButton(details, name, label, icon, HudArt.SlateButton, Centre, at, size, buttons, font);
            var d = b.Owner.Add(new CookyScriptDetails { faceb = faceb, exitButton = exit });
            b.OnClick.AddListener(() => click(d));
            return d;
        }

        Details("Partner data use", "HOW PARTNERS USE DATA", "link", new Vector2(-300, -60), new Vector2(560, 110), d => d.seeDetails(), font: 34);
        Details("Privacy policy", "PRIVACY POLICY", "info", new Vector2(300, -60), new Vector2(560, 110), d => d.seePrivacy(), font: 34);
        Details("Social page", "FOLLOW US", "user", new Vector2(0, -190), new Vector2(400, 100), d => d.MouseDown(), faceb: true, font: 34);
        var exit = PillButton(panel, "Exit", "EXIT", "quit", HudArt.RedButton, Centre, new Vector2(-330, -340), new Vector2(360, 130), buttons);
        // Runs the same MouseDown as the social button; of the two flags, this one sets exitButton
        // and that one faceb.
        var exitDetails = exit.Owner.Add(new CookyScriptDetails { exitButton = true });
        exit.OnClick.AddListener(exitDetails.MouseDown);
        var accept = PillButton(panel, "Accept and play", "ACCEPT AND PLAY", "play", HudArt.GoldButton, Centre, new Vector2(230, -340), new Vector2(560, 130),
            buttons, 44, cooky.ConsentAndPlay);
        var focus = cookySrc.AddComponent<KeyFocus>();
        focus.First = accept.Owner;

        // ---- the preloader ----
        var fons = Canvas(rt, "Preloader", 50);
        var content = UiFactory.CreateStretched(fons, "Preloader content").Owner;
        Backdrop(content);
        content.AddComponent<Image>().Color = new Color(0.05f, 0.08f, 0.13f, 0.55f);
        Picture(content, "Truck", MenuArt.Truck, Centre, new Vector2(0, 150), new Vector2(640, 240));
        Label(content, "Title", "RIGMARSH", Centre, new Vector2(0, -60), new Vector2(1400, 170), 150, HudArt.Gold, FontStyle.Bold);
        Label(content, "Loading", "Loading…", Centre, new Vector2(0, -190), new Vector2(800, 70), 50, Soft);
        // Content and root are switched off separately: activating the root alone shows the black
        // fade image but not the content, which needs its own activation through the container
        // given to PreloaderClick.
        content.SetActive(false);
        fons.Add(new PreloaderClick { container = content });
        var black = UiFactory.CreateStretched(fons, "Preloader fade").Owner.AddComponent<Image>();
        black.Color = Color.Black;
        fons.Add(new FadeOutPreloader { image = black });
        fons.SetActive(false);

        cooky.Fons = fons;
        cooky.cookySrc = cookySrc;
        cooky.consentScreen = details;
        // Published only after all buttons are made, so until then readers get the previous
        // build's dictionary, or the empty one.
        Buttons = buttons;
    }
}
