using System.Numerics;

namespace Rigmarsh.Game.Replays;

/// <summary>How a run ended: its stars and score, the clock when it parked, and where the tractor stood then.</summary>
public readonly record struct ReplayResult(int Stars, int Score, float Time, int FinishStep, Vector3 TractorPosition, Quaternion TractorRotation)
{
    /// <summary>The clock as the finish window shows it, with hundredths: "00:41.26".</summary>
    public string TimeText
    {
        get
        {
            int cs = (int)MathF.Round(Time * 100f);
            return $"{cs / 6000:00}:{cs / 100 % 60:00}.{cs % 100:00}";
        }
    }
}
