using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scenes;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Services;

/// <summary>
/// Where the house advertisements are drawn: a canvas above every screen and fade, kept across scene loads.
/// The full-screen cards (interstitial, app-open) take the pointer and the keys while shown and go with their
/// close button, Esc or Enter (the game's timeline goes on under them: a level's window opens beneath the
/// interstitial 0.2 s after it). The banner is a card of its own size at the top that opens its game's page.
/// It also runs the service's due loads every frame.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const string ObjectName = "House advertisements";

    /// <summary>Above the faders (100) and the games service's screens.</summary>
    public const int CanvasOrder = 160;

    private const float ButtonsY = 180f;

    private HouseAdService? _service;
    private SceneObject? _fullScreen;
    private HouseAdCard? _fullScreenCard;
    private Action? _onClose;
    private SceneObject? _banner;
    private object? _bannerOwner;
    private readonly Dictionary<string, Button> _buttons = [];

    /// <summary>The buttons of the card on screen by name ("Close ad", "Get the game", "Continue", "Banner").</summary>
    public IReadOnlyDictionary<string, Button> Buttons => _buttons;

    /// <summary>An interstitial or app-open card is on the screen.</summary>
    public bool FullScreenShown => _fullScreen is { IsDestroyed: false };

    /// <summary>Which card is on the screen: "interstitial", "app-open", or null.</summary>
    public string? FullScreenKind { get; private set; }

    public bool BannerShown => _banner is { IsDestroyed: false };

    /// <summary>The game the banner or the full-screen card shows (the full-screen one first).</summary>
    public HouseAdCard? ShownCard => FullScreenShown ? _fullScreenCard : BannerShown ? _bannerCard : null;

    private HouseAdCard? _bannerCard;

    internal static HouseAdOverlay For(Runtime rt, HouseAdService service) =>
        KeptOverlay<HouseAdOverlay>(rt, ObjectName, CanvasOrder, o => o._service == service, o => o._service = service);

    internal void Touch() { }

    protected override void Update() => _service?.Tick();

    internal void ShowInterstitial(HouseAdCard card, Action onClose)
    {
        // One card at a time: one still up goes first, and its advertisement hears it was closed.
        if (FullScreenShown) Dismiss();
        var (root, panel) = FullScreenCard("Interstitial", card, "MORE FROM THE MAKERS OF RIGMARSH");
        var close = RoundButton(panel, "Close ad", "quit", HudArt.SlateButton, TopRight, new Vector2(-80, -80), 110, _buttons, Dismiss);
        PillButton(panel, "Get the game", "GET THE GAME", "link", HudArt.GreenButton, BottomCentre, new Vector2(0, ButtonsY), new Vector2(560, 130), _buttons, 44,
            () => _service!.OpenPage(card));
        Focus(root, close.Owner);
        Shown(root, card, "interstitial", onClose);
        Log.Info($"Interstitial shown: {card.Name}");
    }

    internal void ShowAppOpen(HouseAdCard card, Action onClose)
    {
        Close(null);
        var (root, panel) = FullScreenCard("App open", card, "WELCOME BACK TO RIGMARSH");
        RoundButton(panel, "Close ad", "quit", HudArt.SlateButton, TopRight, new Vector2(-80, -80), 110, _buttons, Dismiss);
        var go = PillButton(panel, "Continue", "CONTINUE", "play", HudArt.GoldButton, BottomCentre, new Vector2(-275, ButtonsY), new Vector2(500, 130), _buttons, 44, Dismiss);
        PillButton(panel, "Get the game", "GET THE GAME", "link", HudArt.GreenButton, BottomCentre, new Vector2(275, ButtonsY), new Vector2(500, 130), _buttons, 44,
            () => _service!.OpenPage(card));
        Focus(root, go.Owner);
        Shown(root, card, "app-open", onClose);
        Log.Info($"App open ad shown: {card.Name}");
    }

    internal void ShowBanner(object owner, HouseAdCard card)
    {
        HideBanner(_bannerOwner);
        var size = owner is HouseBanner b ? new Vector2(b.Size.Width, b.Size.Height) : new Vector2(300, 250);
        bool top = owner is not HouseBanner hb || hb.Position == Platform.AdPosition.Top;
        var button = UiFactory.CreateButton(Owner, "Banner", HudArt.Panel, top ? TopCentre : BottomCentre,
            new Vector2(0, top ? -size.Y / 2 - 12 : size.Y / 2 + 12), size);
        button.Owner.GetComponent<Image>()!.Type = ImageType.Sliced;
        button.OnClick.AddListener(() => _service!.OpenPage(card));
        _buttons["Banner"] = button;
        var art = UiFactory.CreateImage(button.Owner, "Picture", MenuArt.Banner(card.Number), TopCentre, new Vector2(0, -64), new Vector2(272, 97));
        art.RaycastTarget = false;
        Label(art.Owner, "Name", card.Name, Centre, new Vector2(44, 2), new Vector2(170, 80), 25, Color.White, FontStyle.Bold);
        Label(button.Owner, "Line", card.Line, BottomCentre, new Vector2(0, 96), new Vector2(276, 64), 22, Color.White);
        Label(button.Owner, "Call", "SEE THE GAME", BottomCentre, new Vector2(0, 34), new Vector2(276, 36), 22, HudArt.Gold, FontStyle.Bold);
        AdTag(button.Owner, new Vector2(40, -26), 0.65f);
        _banner = button.Owner;
        _bannerOwner = owner;
        _bannerCard = card;
        Log.Info($"Banner shown: {card.Name}");
    }

    internal void HideBanner(object? owner)
    {
        if (owner is null || !ReferenceEquals(owner, _bannerOwner)) return;
        if (_banner is { IsDestroyed: false }) Runtime.Destroy(_banner);
        _banner = null;
        _bannerOwner = null;
        _bannerCard = null;
        _buttons.Remove("Banner");
    }

    /// <summary>Takes the full-screen card away without a closed event (its advertisement was destroyed); null: any card.</summary>
    internal void Close(HouseAdCard? card)
    {
        if (!FullScreenShown || (card is not null && card != _fullScreenCard)) return;
        Runtime.Destroy(_fullScreen);
        _fullScreen = null;
        _fullScreenCard = null;
        FullScreenKind = null;
        _onClose = null;
        _buttons.Remove("Close ad");
        _buttons.Remove("Get the game");
        _buttons.Remove("Continue");
    }

    /// <summary>The player closed the card: it goes and its advertisement hears so.</summary>
    private void Dismiss()
    {
        var onClose = _onClose;
        Close(null);
        onClose?.Invoke();
    }

    private void Shown(SceneObject root, HouseAdCard card, string kind, Action onClose)
    {
        _fullScreen = root;
        _fullScreenCard = card;
        FullScreenKind = kind;
        _onClose = onClose;
    }

    private (SceneObject Root, SceneObject Panel) FullScreenCard(string name, HouseAdCard card, string heading)
    {
        var (root, panel) = ModalPanel(Owner, name, name + " card", new Vector2(1240, 860), new Color(0.03f, 0.05f, 0.09f, 0.93f));
        AdTag(panel, new Vector2(70, -50), 1f);
        Label(panel, "Heading", heading, TopCentre, new Vector2(0, -80), new Vector2(900, 60), 40, Soft, FontStyle.Bold);
        var art = UiFactory.CreateImage(panel, "Picture", MenuArt.Banner(card.Number), Centre, new Vector2(0, 100), new Vector2(840, 300));
        art.RaycastTarget = false;
        Label(art.Owner, "Name", card.Name, Centre, new Vector2(130, 4), new Vector2(540, 200), 80, Color.White, FontStyle.Bold);
        Label(panel, "Line", card.Line, Centre, new Vector2(0, -112), new Vector2(1000, 60), 42, Color.White);
        Label(panel, "Note", "A game by the makers of Rigmarsh. Nothing about you is collected.", BottomCentre, new Vector2(0, 48), new Vector2(1100, 40), 26, Soft);
        return (root, panel);
    }

    private static void AdTag(SceneObject parent, Vector2 at, float scale)
    {
        var tag = UiFactory.CreateImage(parent, "Ad tag", HudArt.GoldButton, TopLeft, at, new Vector2(80, 44) * scale);
        tag.RaycastTarget = false;
        Label(tag.Owner, "Label", "AD", Centre, new Vector2(0, 2), new Vector2(80, 40) * scale, 28 * scale, HudArt.Ink, FontStyle.Bold);
    }

    private static void Focus(SceneObject root, SceneObject first) => FocusOn(root, 1000, first, () => KeyFocus.Press(first));
}
