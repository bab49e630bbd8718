namespace Rigmarsh.Game.Sound;

/// <summary>
/// The level music: a steady A minor groove at 112 beats a minute to drive and park to, busy enough to carry a
/// long level and calm enough to concentrate over. A pulsing bass and a marimba figure run under a clarinet-like
/// tune; in the second half the tune climbs and a bell doubles it. The closing E chord resolves into the opening A minor.
/// </summary>
internal static class LevelMusic
{
    public const double Tempo = 112;
    public const int BarCount = 16;

    public static int Frames => SongCanvas.FramesFor(Tempo, BarCount);

    private static readonly string[] Verse = Score.Bars("Am F C G | Am F C E");
    private static readonly string[] Climb = Score.Bars("F G Em Am | F G Dm7 E");

    private const string VerseTune =
        "E5/1.5 D5/.5 C5/1 A4/1 | A4/1 C5/1 F5/1.5 E5/.5 | E5/1 D5/1 C5/1 G4/1 | B4/1.5 D5/.5 G4/2 |" +
        "E5/1.5 D5/.5 C5/1 A4/1 | A4/1 C5/1 F5/1 A5/1 | G5/1.5 E5/.5 C5/1 E5/1 | G#4/1 B4/1 E5/2";

    private const string ClimbTune =
        "A5/2 G5/1 F5/1 | G5/1.5 F5/.5 D5/2 | E5/1 G5/1 B5/1.5 A5/.5 | A5/2 E5/1 C5/1 |" +
        "F5/1 A5/1 C6/1.5 A5/.5 | B5/1 G5/1 D5/2 | F5/1 E5/1 D5/1 C5/1 | B4/2 G#4/1 B4/1";

    // Odd harmonics first, as a clarinet's, kept soft so it sits inside the mix.
    private static readonly float[] Reed = [1f, 0.05f, 0.3f, 0.04f, 0.14f, 0.02f, 0.06f];

    /// <summary>Renders the loop; without the drums for checks that need the smooth part of the sound alone.</summary>
    public static float[] Render() => Render(drums: true);

    public static float[] Render(bool drums)
    {
        var canvas = new SongCanvas(Tempo, BarCount);
        var a = new Arranger(canvas, 0x5EED02);
        var all = Verse.Concat(Climb).ToArray();

        a.Pad(all, 52, 0.04f, 0.6f);
        a.Bass(all, 36, [0, 0, 12, 0, 0, 12, 0, 7], 0.5, 0.42, 0.4f);
        a.Arpeggio(all, 57, [0, 2, 1, 2, 0, 2, 1, 3], 0.5, Instruments.Marimba, 0.11f, -0.4f, 0.3f);

        var verse = Score.Melody(VerseTune);
        var climb = Score.Melody(ClimbTune, 8 * 4);
        a.Melody(verse, Reed, 0.22f, 0.1f, 0.35f, vibrato: 0.003f);
        a.Melody(climb, Reed, 0.26f, 0.1f, 0.4f, vibrato: 0.003f);
        a.StrikeLine(climb, Instruments.Bell, 0.05f, 0.5f, 0.6f, transpose: 12);

        if (drums)
        {
            a.Drums(Arranger.Drum.Kick, "x.......x.x.....", 0, BarCount, 0.5f, 0f, 0f);
            a.Drums(Arranger.Drum.Snare, "....x.......x...", 0, BarCount, 0.18f, -0.1f, 0.2f);
            a.Drums(Arranger.Drum.ClosedHat, "xoxoxoxo", 0, BarCount, 0.06f, 0.35f, 0.08f);
            a.Drums(Arranger.Drum.Shaker, "oxoooxoooxoooxoo", 8, 8, 0.05f, -0.3f, 0.1f);
        }

        return canvas.Finish(reverbWet: 0.5f, roomSize: 0.8f, damping: 0.35f, peak: 0.85f);
    }
}
