using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scenes.Prefabs;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Shows the truck's screen gauges only while the driving interface does (the pedals and the in-level buttons):
/// the immediate-mode GUI lies over every canvas, so it must step aside for the pause screen and the end windows.
/// It writes the speed's unit under the number, in the dashboard's own design space.
/// </summary>
public sealed class HudDashboard : Component
{
    private readonly GuiStyle _unitStyle = new() { FontSize = 11f, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0.78f, 0.85f, 0.93f) };

    public DashBoard? Dash { get; set; }

    /// <summary>The gauges show while all of these are shown…</summary>
    public SceneObject[] ShownWith { get; set; } = [];

    /// <summary>…and none of these (cards over the view).</summary>
    public SceneObject[] HiddenWhile { get; set; } = [];

    public bool Showing => Dash is { showGUIDashboard: true };

    protected override void LateUpdate()
    {
        if (Dash is null) return;
        bool show = true;
        foreach (var o in ShownWith) show &= o.ActiveInHierarchy;
        foreach (var o in HiddenWhile) show &= !o.ActiveInHierarchy;
        Dash.showGUIDashboard = show;
    }

    protected override void OnGui()
    {
        if (Dash is not { showGUIDashboard: true } dash || dash.IsDestroyed) return;
        var gui = Runtime.Gui;
        float sW = Runtime.App.ScreenWidth, sH = Runtime.App.ScreenHeight;
        gui.Matrix = Matrix3x2.CreateScale(sW / dash.originalWidth, sH / dash.originalHeight) * Matrix3x2.CreateTranslation(1f, 1f);
        gui.Depth = 2;
        var box = TruckDashboard.SpeedBox;
        gui.Label(new Rect(box.X, box.Y - 8f, box.Width, 14f), dash.digitalSpeedoUnit == DashBoard.Unit.Kmh ? "km/h" : "mph", _unitStyle);
        gui.Matrix = Matrix3x2.Identity;
    }
}
