namespace Rigmarsh.Game.Sound;

/// <summary>
/// The start music: an easy-going G major tune at 100 beats a minute for the menus and result screens. Sixteen
/// bars in two halves: a verse over G–D–Em–C with a singing lead, then a lifted second half where a harp
/// arpeggio and a soft pad join. The last bar's D leads straight back into the first bar's G.
/// </summary>
internal static class MenuMusic
{
    public const double Tempo = 100;
    public const int BarCount = 16;

    public static int Frames => SongCanvas.FramesFor(Tempo, BarCount);

    private static readonly string[] Verse = Score.Bars("G D Em C | G D C D");
    private static readonly string[] Lift = Score.Bars("Em C G D | Em C Am7 D");

    private const string Tune =
        "B4/1.5 C5/.5 D5/2 | A4/1.5 B4/.5 A4/1 F#4/1 | G4/1 B4/1 E5/1.5 D5/.5 | C5/1 B4/1 G4/2 |" +
        "B4/1.5 C5/.5 D5/1 G5/1 | F#5/1.5 E5/.5 D5/2 | E5/1 D5/1 C5/1 B4/1 | A4/3 r/1 |" +
        "G5/1 F#5/.5 E5/.5 B4/2 | C5/1 E5/1 G5/1.5 E5/.5 | D5/1.5 B4/.5 G4/1 B4/1 | A4/1 D5/1 F#5/2 |" +
        "G5/1 F#5/.5 E5/.5 B5/1.5 G5/.5 | E5/1 D5/.5 C5/.5 E5/2 | C5/1 B4/1 A4/1 C5/1 | D5/2 F#4/1 A4/1";

    // A rounded, flute-like lead: mostly fundamental with a little second and third harmonic.
    private static readonly float[] Ocarina = [1f, 0.14f, 0.06f, 0.02f];

    /// <summary>Renders the loop; without the drums for checks that need the smooth part of the sound alone.</summary>
    public static float[] Render() => Render(drums: true);

    public static float[] Render(bool drums)
    {
        var canvas = new SongCanvas(Tempo, BarCount);
        var a = new Arranger(canvas, 0x5EED01);
        var all = Verse.Concat(Lift).ToArray();

        (double, double, float)[] comp = [(0, 1.0, 1f), (1.5, 1.0, 0.75f), (3.0, 0.8, 0.7f)];
        a.Comp(all, 55, comp, Instruments.ElectricPiano, 0.13f, 0.3f);
        a.Bass(all, 40, [0, int.MinValue, int.MinValue, 0, 7, int.MinValue, 12, int.MinValue], 0.5, 0.48, 0.42f);
        a.Pad(Lift, 55, 0.035f, 0.7f, firstBar: 8);
        a.Arpeggio(Lift, 74, [0, 1, 2, 1, 3, 1, 2, 1], 0.5, Instruments.Harp, 0.075f, 0.45f, 0.5f, firstBar: 8);

        var tune = Score.Melody(Tune);
        a.Melody(tune, Ocarina, 0.3f, -0.05f, 0.35f);

        if (drums)
        {
            a.Drums(Arranger.Drum.Kick, "x.......x.o.....", 0, BarCount, 0.5f, 0f, 0f);
            a.Drums(Arranger.Drum.Snare, "....x.......x...", 0, BarCount, 0.2f, 0.1f, 0.25f);
            a.Drums(Arranger.Drum.ClosedHat, "xoxoxoxo", 0, BarCount, 0.07f, 0.3f, 0.1f, swing: 0.16f);
            a.Drums(Arranger.Drum.OpenHat, ".......x", 8, 8, 0.05f, 0.3f, 0.15f, swing: 0.16f);
        }

        return canvas.Finish(reverbWet: 0.55f, roomSize: 0.83f, damping: 0.3f, peak: 0.85f);
    }
}
