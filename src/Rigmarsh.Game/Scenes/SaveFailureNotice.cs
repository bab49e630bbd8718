using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// A small strip along the top of every screen while the settings store cannot write its file (a full disk, a
/// folder that went read-only): the player must know that a finish or a setting is not being kept. The store
/// logs the failure and keeps retrying; the strip goes as soon as a save gets through. It lives on an object
/// kept across scene loads and draws in the immediate-mode pass, above the windows and the fades.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string ObjectName = "Save failure notice";
    public const string Prefix = "Progress could not be saved: ";

    /// <summary>Above the faders and the end windows.</summary>
    private const int OnTop = -1000;
    private const int MaxReasonLength = 140;

    private static readonly Color Strip = new(0.55f, 0.08f, 0.06f, 0.92f);
    private readonly GuiStyle _style = new() { TextColor = Color.White, Alignment = TextAnchor.MiddleCenter };
    private string? _shownFor;
    private string _text = "";

    /// <summary>The text on screen now, or null while saving works.</summary>
    public string? Shown => Runtime.Settings.LastSaveError is null ? null : _text;

    /// <summary>Adds the notice to a runtime once; it survives every scene load after that.</summary>
    public static SaveFailureNotice Install(Runtime rt)
    {
        if (rt.FindObjectOfType<SaveFailureNotice>() is { } existing) return existing;
        var o = rt.CreateObject(ObjectName);
        o.KeepAcrossLoads();
        return o.AddComponent<SaveFailureNotice>();
    }

    protected override void OnGui()
    {
        string? why = Runtime.Settings.LastSaveError;
        if (why is null) return;
        if (!ReferenceEquals(why, _shownFor))
        {
            _shownFor = why;
            string reason = why.ReplaceLineEndings(" ").Trim();
            if (reason.Length > MaxReasonLength) reason = reason[..(MaxReasonLength - 1)] + "…";
            _text = Prefix + reason;
        }
        var gui = Runtime.Gui;
        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        float stripHeight = MathF.Max(28f, h * 0.04f);
        _style.FontSize = stripHeight * 0.55f;
        int depth = gui.Depth;
        gui.Depth = OnTop;
        gui.DrawRect(new Rect(0f, 0f, w, stripHeight), Strip);
        gui.Label(new Rect(w * 0.02f, 0f, w * 0.96f, stripHeight), _text, _style);
        gui.Depth = depth;
    }
}
