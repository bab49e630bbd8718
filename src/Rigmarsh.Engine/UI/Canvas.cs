using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// The root of a screen-space UI, drawn over the 3D view. Its children are laid out in canvas units on a
/// <see cref="ReferenceResolution"/> (1920×1080) that is scaled to the window: the scale is
/// width-ratio^(1−m) × height-ratio^m with m = <see cref="MatchWidthOrHeight"/> (0.5: the geometric mean),
/// so any aspect keeps the layout's proportions and corner-anchored elements stay in their corners.
/// World positions of UI objects are window pixels with the origin at the lower left, y up.
/// Canvases draw in <see cref="SortingOrder"/> (higher on top), then in creation order.
/// </summary>
public sealed class Canvas : Component
{
    private int _createdAt;
    private static int _counter;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortingOrder { get; set; }

    /// <summary>
    /// The player's interface scale (<see cref="App.AppServices.UiScale"/>) applies to this canvas: set on the ones
    /// laid out to grow (the driving controls, the windows over a level, the options), not on a screen composed
    /// edge to edge for the reference size.
    /// </summary>
    public bool FollowsUiScale { get; set; }

    internal int CreatedAt => _createdAt;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScale(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);

    /// <summary>The canvas's size in canvas units for the current window.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Runtime.App.ScreenWidth / s, Runtime.App.ScreenHeight / s);
        }
    }

    /// <summary>The canvas's size in canvas units as it would be at an interface scale of 100 %.</summary>
    public Vector2 SizeWithoutUiScale
    {
        get
        {
            bool follows = FollowsUiScale;
            FollowsUiScale = false;
            float s = ComputeScale(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
            FollowsUiScale = follows;
            return new Vector2(Runtime.App.ScreenWidth / s, Runtime.App.ScreenHeight / s);
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>A root canvas lays itself out over the window; one inside another UI is only a group.</summary>
    public bool IsRoot => Transform.Parent is null || Transform.Parent.Owner.GetComponent<RectTransform>() is null;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
        float rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1920f;
        float rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 1080f;
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screenWidth / rw), logH = MathF.Log2(screenHeight / rh);
        float fit = MathF.Pow(2f, logW + (logH - logW) * m);
        float user = FollowsUiScale && Owner is not null && Runtime is { } rt ? rt.App.UiScale : 1f;
        if (user == 1f) return fit;
        // The player's interface scale, as far as the window holds it: a grown canvas keeps at least
        // 1280 × 720 units, which every screen's panels fit.
        float most = MathF.Max(fit, MathF.Min(screenWidth / (rw * 2f / 3f), screenHeight / (rh * 2f / 3f)));
        return MathF.Min(fit * user, most);
    }

    protected internal override void Awake()
    {
        _createdAt = Interlocked.Increment(ref _counter);
        var rt = RectTransform;
        rt.DrivingCanvas = this;
        // Children laid out while the scene was being built saw no canvas size yet: place them again.
        rt.Apply();
    }

    protected internal override void OnEnable() => RectTransform.Apply();

    /// <summary>Puts the root over the window: centre at the window's centre, scaled to window pixels.</summary>
    internal void UpdateRoot()
    {
        if (!IsRoot) return;
        float s = ScaleFactor;
        var want = new Vector3(Runtime.App.ScreenWidth * 0.5f, Runtime.App.ScreenHeight * 0.5f, 0f);
        if (Transform.LocalPosition != want) Transform.LocalPosition = want;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }
}
