namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Picks the world's render scale from what frames cost: on software OpenGL the cost of a frame grows with
/// its pixels, so when frames run over the budget the world is drawn smaller (and scaled up), and when they
/// run well under it, larger again, up to full resolution. It looks at the median of a couple of dozen frames,
/// ignores hitches (a level loading) and waits a few frames after each change to see its effect.
/// </summary>
internal sealed class RenderScaleController
{
    public const float Min = 0.5f;
    public const float Step = 0.05f;
    private const float Target = 12.5f; // ms: leaves room in a 60 Hz frame for the swap and for noise
    private const float High = 15f;
    private const float Low = 9f;
    private const float Hitch = 120f;
    private const int SettleFrames = 10;

    private readonly float[] _costs = new float[24];
    private readonly float[] _sorted = new float[24];
    private int _count;
    private int _settle;

    public RenderScaleController(float start) => Scale = Quantise(start);

    public float Scale { get; private set; }

    /// <summary>Where to begin for a window of this size: about a 1280×720 picture's pixels, then the frames decide.</summary>
    public static float StartFor(int width, int height) =>
        Quantise(MathF.Sqrt(1280f * 720f / Math.Max(1f, (float)width * height)));

    /// <summary>Takes the cost of one frame in milliseconds; true when the scale changed.</summary>
    public bool Add(float ms)
    {
        if (_settle > 0)
        {
            _settle--;
            return false;
        }
        if (!float.IsFinite(ms) || ms <= 0f || ms > Hitch) return false;
        _costs[_count++] = ms;
        if (_count < _costs.Length) return false;
        _count = 0;
        Array.Copy(_costs, _sorted, _costs.Length);
        Array.Sort(_sorted);
        float median = _sorted[_sorted.Length / 2];

        float next = Scale;
        // The pixels' share of the cost goes with the square of the scale.
        if (median > High) next = Math.Min(Scale - Step, Scale * MathF.Sqrt(Target / median));
        else if (median < Low && Scale < 1f) next = Scale + Step;
        next = Quantise(next);
        if (next == Scale) return false;
        Scale = next;
        _settle = SettleFrames;
        return true;
    }

    private static float Quantise(float s) => Math.Clamp(MathF.Round(s / Step) * Step, Min, 1f);
}
