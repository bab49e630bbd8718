using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// Something a canvas draws: it fills its rectangle. Graphics draw in hierarchy order, so later siblings
/// lie on top, and the topmost <see cref="RaycastTarget"/> under a pointer receives it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>The colour the scene gives it; buttons multiply their state tint on top.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointers (and hides what lies under it from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of a button or toggle using this graphic (pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>What the host draws: colour times state tint.</summary>
    public Color DrawColor => Color * StateTint;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic is drawn on, or null if it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>Whether the pointer at <paramref name="screen"/> (pixels, lower-left origin) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    protected internal override void Awake() => _ = RectTransform;
}
