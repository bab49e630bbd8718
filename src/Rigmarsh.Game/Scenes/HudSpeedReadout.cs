using System.Globalization;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>The truck's speed in km/h, as the vehicle reports it; the text changes only when the whole number does.</summary>
public sealed class HudSpeedReadout : Component
{
    private const int TableSize = 200;
    private static readonly Lazy<string[]> Texts = new(() =>
        Enumerable.Range(0, TableSize).Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray());

    public Text? value;
    private int _shown = -1;

    /// <summary>Whole km/h of <paramref name="metresPerSecond"/>, rounded.</summary>
    public static int Kmh(float metresPerSecond) => (int)MathF.Round(MathF.Abs(metresPerSecond) * 3.6f);

    protected override void LateUpdate()
    {
        if (value is null) return;
        int kmh = Math.Clamp(Kmh(Main.Speed), 0, TableSize - 1);
        if (kmh == _shown) return;
        _shown = kmh;
        value.Value = Texts.Value[kmh];
    }
}
