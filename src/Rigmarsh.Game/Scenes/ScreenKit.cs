using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Building blocks of the menu screens on the 1920×1080 canvas, in the in-level interface's look: the
/// backdrop, panels, labels, pill buttons with an icon, switches and the black fade layer. Every button is
/// recorded by name, so flows and tests press them as a player would.
/// </summary>
public static class ScreenKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Color Soft = new(0.78f, 0.85f, 0.93f);
    public static readonly Color Dim = new(0.02f, 0.04f, 0.07f, 0.62f);
    private static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>The canvas order of the fade layers: above every screen.</summary>
    public const int FaderOrder = 100;

    public static SceneObject Canvas(Runtime rt, string name, int order = 0) => UiFactory.CreateCanvas(rt, name, order).Owner;

    /// <summary>
    /// The menu screens draw no world, but their clicks and music are heard from a camera: the listener. Built
    /// with the scene's first canvas.
    /// </summary>
    public static void Listener(Runtime rt)
    {
        var o = rt.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.AddComponent<Engine.Rendering.Camera>();
    }

    /// <summary>
    /// The head every menu-like scene starts with: no world drawn, a listener for its clicks, the music player (the
    /// first one made stays for the whole game) and a canvas named <paramref name="canvasName"/> over the backdrop.
    /// </summary>
    public static SceneObject MenuScreen(Runtime rt, string canvasName)
    {
        rt.RenderSettings.DrawWorld = false;
        Listener(rt);
        SoundManagerPrefab.Create(rt);
        var canvas = Canvas(rt, canvasName);
        Backdrop(canvas);
        return canvas;
    }

    /// <summary>The painted sky-and-road picture, stretched over the whole window (it blocks nothing).</summary>
    public static Image Backdrop(SceneObject canvas)
    {
        var img = UiFactory.CreateStretched(canvas, "Backdrop").Owner.AddComponent<Image>();
        img.Sprite = MenuArt.Backdrop;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A full-screen dim layer that keeps pointers from what lies under it.</summary>
    /// <summary>
    /// A screen laid out edge to edge on a canvas that follows the interface scale: it keeps its 100 % size (it fills
    /// the window already), while the panels opened over it grow.
    /// </summary>
    public static SceneObject WholeScreen(SceneObject canvas, string name)
    {
        canvas.GetComponent<Canvas>()!.FollowsUiScale = true;
        var rt = UiFactory.CreateElement(canvas, name, Centre, Vector2.Zero, new Vector2(1920, 1080));
        rt.Owner.Add(new FitInCanvas { WholeScreen = true });
        return rt.Owner;
    }

    public static SceneObject Modal(SceneObject parent, string name, Color? shade = null)
    {
        var dim = UiFactory.CreateStretched(parent, name).Owner.AddComponent<Image>();
        dim.Color = shade ?? Dim;
        return dim.Owner;
    }

    /// <summary>A window over whatever screen is up: a full-screen shade that takes the pointer, with a panel in the middle.</summary>
    public static (SceneObject Root, SceneObject Panel) ModalPanel(SceneObject parent, string name, string panelName, Vector2 size, Color shade)
    {
        var root = Modal(parent, name, shade);
        return (root, Panel(root, panelName, size));
    }

    /// <summary>
    /// The overlay of a service (its screens, its advertisements) drawn over every scene: the one that serves it
    /// already, else a new one on a canvas of its own at <paramref name="order"/>, kept across scene loads.
    /// </summary>
    public static T KeptOverlay<T>(Runtime rt, string name, int order, Func<T, bool> serves, Action<T> setUp) where T : Component, new()
    {
        foreach (var existing in rt.FindObjectsOfType<T>())
            if (serves(existing)) return existing;
        var canvas = Canvas(rt, name, order);
        canvas.KeepAcrossLoads();
        var overlay = canvas.AddComponent<T>();
        setUp(overlay);
        return overlay;
    }

    /// <summary>Keys and the controller move a focus ring over <paramref name="root"/>'s buttons, from <paramref name="first"/>; Esc does <paramref name="back"/>.</summary>
    public static KeyFocus FocusOn(SceneObject root, int order, SceneObject first, Action back)
    {
        var focus = root.AddComponent<KeyFocus>();
        focus.Order = order;
        focus.First = first;
        focus.Back = back;
        return focus;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 size, Vector2? at = null, Vector2? anchor = null)
    {
        var panel = UiFactory.CreateImage(parent, name, HudArt.Panel, anchor ?? Centre, at ?? Vector2.Zero, size);
        panel.Type = ImageType.Sliced;
        panel.Owner.AddComponent<FitInCanvas>();
        return panel.Owner;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 at, Vector2 size, float font, Color? color = null,
        FontStyle style = FontStyle.Normal, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(parent, name, value, anchor, at, size, font, color ?? Color.White);
        t.FontStyle = style;
        t.Shadow = TextShadow;
        t.Wrap = true;
        t.Alignment = align;
        return t;
    }

    public static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var img = UiFactory.CreateImage(parent, name, sprite, anchor, at, size);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A coloured pill with an icon on the left and its label; <paramref name="icon"/> null leaves the label centred.</summary>
    public static Button PillButton(SceneObject parent, string name, string label, string? icon, Sprite face, Vector2 anchor, Vector2 at, Vector2 size,
        IDictionary<string, Button> buttons, float font = 46, Action? onClick = null)
    {
        var button = UiFactory.CreateButton(parent, name, face, anchor, at, size);
        if (icon is null)
        {
            Label(button.Owner, "Label", label, Centre, new Vector2(0, 4), new Vector2(size.X - 40, size.Y * 0.7f), font, Color.White, FontStyle.Bold);
        }
        else
        {
            float iconSize = MathF.Min(size.Y * 0.52f, 72f);
            float textWidth = size.X - iconSize - 70f;
            var img = UiFactory.CreateImage(button.Owner, "Icon", MenuArt.Icon(icon), new Vector2(0f, 0.5f), new Vector2(34 + iconSize / 2, 4), new Vector2(iconSize, iconSize));
            img.RaycastTarget = false;
            Label(button.Owner, "Label", label, new Vector2(0f, 0.5f), new Vector2(40 + iconSize + textWidth / 2, 4), new Vector2(textWidth, size.Y * 0.7f), font, Color.White, FontStyle.Bold);
        }
        if (onClick is not null) button.OnClick.AddListener(onClick);
        buttons[name] = button;
        return button;
    }

    /// <summary>A round button with an icon (the corners' back, settings and service buttons).</summary>
    public static Button RoundButton(SceneObject parent, string name, string icon, Sprite face, Vector2 anchor, Vector2 at, float size,
        IDictionary<string, Button> buttons, Action? onClick = null)
    {
        var button = UiFactory.CreateButton(parent, name, face, anchor, at, new Vector2(size, size));
        var img = UiFactory.CreateImage(button.Owner, "Icon", MenuArt.Icon(icon), Centre, new Vector2(0, 3), new Vector2(size * 0.5f, size * 0.5f));
        img.RaycastTarget = false;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        buttons[name] = button;
        return button;
    }

    /// <summary>A switch with its icon and label to the right of it.</summary>
    public static Toggle Switch(SceneObject parent, string name, string label, string icon, Vector2 at, IDictionary<string, Toggle> toggles)
    {
        var toggle = UiFactory.CreateToggle(parent, name, HudArt.SlateButton, HudArt.Icon("check"), Centre, at, new Vector2(110, 110));
        var img = UiFactory.CreateImage(parent, name + " icon", MenuArt.Icon(icon), Centre, at + new Vector2(110, 0), new Vector2(70, 70));
        img.RaycastTarget = false;
        Label(parent, name + " label", label, Centre, at + new Vector2(345, 0), new Vector2(370, 70), 42, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);
        toggles[name] = toggle;
        return toggle;
    }

    /// <summary>
    /// A black layer over the whole window on its own top canvas, for a fader. It takes the pointer while shown:
    /// a fade in progress lies above everything, so nothing under it can be pressed.
    /// </summary>
    public static Image FadeLayer(Runtime rt, string name, float alpha)
    {
        var canvas = Canvas(rt, name + " canvas", FaderOrder);
        var img = UiFactory.CreateStretched(canvas, name).Owner.AddComponent<Image>();
        img.Color = new Color(0f, 0f, 0f, alpha);
        return img;
    }
}
