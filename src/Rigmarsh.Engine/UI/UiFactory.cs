using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// Builds the usual widgets in code, the way a scene editor would: an object with a rectangle, its graphic
/// and its behaviour. Positions and sizes are canvas units on the 1920×1080 reference; the anchor is a
/// point of the parent (0..1, y up) that the element keeps its offset from.
/// </summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(Runtime runtime, string name = "Canvas", int sortingOrder = 0)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element (a panel to group others).</summary>
    public static RectTransform CreateElement(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An element that fills its parent (a full-screen fader or background).</summary>
    public static RectTransform CreateStretched(SceneObject parent, string name)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image CreateImage(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rt = CreateElement(parent, name, anchor, position, size);
        var img = rt.Owner.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        if (sprite is not null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    public static Text CreateText(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 40f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateElement(parent, name, anchor, position, size);
        var t = rt.Owner.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button with a background image and, when <paramref name="label"/> is given, a centred label.</summary>
    public static Button CreateButton(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size,
        string? label = null, float fontSize = 44f, Color? labelColor = null)
    {
        var img = CreateImage(parent, name, sprite, anchor, position, size);
        var button = img.Owner.AddComponent<Button>();
        button.TargetGraphic = img;
        if (label is not null)
        {
            var t = CreateText(img.Owner, "Text", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, labelColor ?? Color.White);
            t.RectTransform.Stretch();
        }
        return button;
    }

    /// <summary>A toggle: a box image with a check mark child shown while on.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, Sprite? box, Sprite? check, Vector2 anchor, Vector2 position, Vector2 size, bool isOn = true)
    {
        var img = CreateImage(parent, name, box, anchor, position, size);
        var mark = CreateImage(img.Owner, "Checkmark", check, new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.8f);
        mark.RaycastTarget = false;
        var toggle = img.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = img;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
