using Rigmarsh.Engine.Maths;
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// Under the clock while a best run exists: its time while driving ("BEST 00:41.26"), and once the truck is parked
/// the difference to it, green when this run was faster ("BEST -0.42 s", or "NEW BEST!  -1.24 s" when it also scored
/// higher), red when slower ("BEST +2.10 s").
/// </summary>
public sealed class GhostSplit : Component
{
    public static readonly Color Faster = new(0.42f, 0.95f, 0.45f);
    public static readonly Color Slower = new(1f, 0.45f, 0.4f);
    public static readonly Color Quiet = new(0.78f, 0.85f, 0.93f);

    public Text? text;
    public Replay? best;
    private bool _shown;

    public static GhostSplit Build(SceneObject canvas, Replay best)
    {
        var t = UiFactory.CreateText(canvas, "Best run split", "", new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(600, 56), 38, Quiet);
        t.FontStyle = FontStyle.Bold;
        t.Shadow = new Color(0f, 0f, 0f, 0.55f);
        t.RaycastTarget = false;
        var split = t.Owner.Add(new GhostSplit { text = t, best = best });
        split.ShowBest();
        return split;
    }

    /// <summary>The difference of a parked time to the best run's, as the label shows it.</summary>
    public static string Difference(float time, float best)
    {
        int cs = (int)MathF.Round((time - best) * 100f);
        string sign = cs < 0 ? "-" : "+";
        cs = Math.Abs(cs);
        return $"{sign}{cs / 100}.{cs % 100:00} s";
    }

    private void ShowBest()
    {
        if (text is null || best is null) return;
        text.Value = $"BEST {best.Result.TimeText}";
        text.Color = Quiet;
    }

    protected override void Update()
    {
        if (_shown || text is null || best is null || !Main.Finished) return;
        _shown = true;
        float t = Main.timer;
        string diff = Difference(t, best.Result.Time);
        text.Value = Main.levelScore > best.Result.Score ? $"NEW BEST!  {diff}" : $"BEST {diff}";
        text.Color = t <= best.Result.Time ? Faster : Slower;
        text.FontSize = 46;
    }
}
