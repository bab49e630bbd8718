namespace Rigmarsh.Game.Sound;

/// <summary>
/// The level music: a steady A minor groove at 112 beats a minute to drive and park to, busy enough to carry a
/// long level and calm enough to concentrate over. Twenty-four bars in three parts, so a long level does not hear
/// the same half minute over and over: a pulsing bass and a marimba figure under a clarinet-like tune; then the
/// tune climbs and a bell doubles it; then a quieter stretch where the bass halves its pace, the bell takes the
/// tune for four bars and the clarinet comes back to lead home. Each part's closing E chord resolves into A minor.
/// </summary>
internal static class LevelMusic
{
    public const double Tempo = 112;
    public const int BarCount = 24;

    public static int Frames => SongCanvas.FramesFor(Tempo, BarCount);

    private static readonly string[] Verse = Score.Bars("Am F C G | Am F C E");
    private static readonly string[] Climb = Score.Bars("F G Em Am | F G Dm7 E");
    private static readonly string[] Cruise = Score.Bars("Dm Am F C | Dm Am F E");

    private const string VerseTune =
        "E5/1.5 D5/.5 C5/1 A4/1 | A4/1 C5/1 F5/1.5 E5/.5 | E5/1 D5/1 C5/1 G4/1 | B4/1.5 D5/.5 G4/2 |" +
        "E5/1.5 D5/.5 C5/1 A4/1 | A4/1 C5/1 F5/1 A5/1 | G5/1.5 E5/.5 C5/1 E5/1 | G#4/1 B4/1 E5/2";

    private const string ClimbTune =
        "A5/2 G5/1 F5/1 | G5/1.5 F5/.5 D5/2 | E5/1 G5/1 B5/1.5 A5/.5 | A5/2 E5/1 C5/1 |" +
        "F5/1 A5/1 C6/1.5 A5/.5 | B5/1 G5/1 D5/2 | F5/1 E5/1 D5/1 C5/1 | B4/2 G#4/1 B4/1";

    private const string CruiseBell =
        "F5/2 E5/1 D5/1 | C5/1 E5/1 A4/2 | A4/1.5 C5/.5 F5/2 | E5/1 D5/1 C5/1 G4/1";

    private const string CruiseTune =
        "D5/1 F5/1 A5/2 | G5/1 E5/1 C5/2 | C5/1 A4/1 F4/1 A4/1 | E5/1.5 D5/.5 B4/1 G#4/1";

    // Odd harmonics first, as a clarinet's, kept soft so it sits inside the mix.
    private static readonly float[] Reed = [1f, 0.05f, 0.3f, 0.04f, 0.14f, 0.02f, 0.06f];

    /// <summary>Renders the loop; without the drums for checks that need the smooth part of the sound alone.</summary>
    public static float[] Render() => Render(drums: true);

    public static float[] Render(bool drums)
    {
        var canvas = new SongCanvas(Tempo, BarCount);
        var a = new Arranger(canvas, 0x5EED02);
        var firstHalf = Verse.Concat(Climb).ToArray();
        var all = firstHalf.Concat(Cruise).ToArray();
        const int cruiseBar = 16;

        a.Pad(all, 52, 0.04f, 0.6f);
        a.Bass(firstHalf, 36, [0, 0, 12, 0, 0, 12, 0, 7], 0.5, 0.42, 0.4f);
        a.Bass(Cruise, 36, [0, 7, 12, 7], 1.0, 0.85, 0.4f, firstBar: cruiseBar);
        a.Arpeggio(firstHalf, 57, [0, 2, 1, 2, 0, 2, 1, 3], 0.5, Instruments.Marimba, 0.11f, -0.4f, 0.3f);
        a.Arpeggio(Cruise, 57, [0, 1, 2, 3, 4, 3, 2, 1], 0.5, Instruments.Marimba, 0.09f, -0.4f, 0.35f, firstBar: cruiseBar);

        var verse = Score.Melody(VerseTune);
        var climb = Score.Melody(ClimbTune, 8 * 4);
        a.Melody(verse, Reed, 0.22f, 0.1f, 0.35f, vibrato: 0.003f);
        a.Melody(climb, Reed, 0.26f, 0.1f, 0.4f, vibrato: 0.003f);
        a.StrikeLine(climb, Instruments.Bell, 0.05f, 0.5f, 0.6f, transpose: 12);
        a.StrikeLine(Score.Melody(CruiseBell, cruiseBar * 4), Instruments.Bell, 0.13f, 0.2f, 0.5f);
        a.Melody(Score.Melody(CruiseTune, (cruiseBar + 4) * 4), Reed, 0.22f, 0.1f, 0.35f, vibrato: 0.003f);

        if (drums)
        {
            a.Drums(Arranger.Drum.Kick, "x.......x.x.....", 0, BarCount, 0.5f, 0f, 0f);
            a.Drums(Arranger.Drum.Snare, "....x.......x...", 0, cruiseBar, 0.18f, -0.1f, 0.2f);
            a.Drums(Arranger.Drum.Snare, "....x.......x...", cruiseBar + 4, 4, 0.18f, -0.1f, 0.2f);
            a.Drums(Arranger.Drum.ClosedHat, "xoxoxoxo", 0, BarCount, 0.06f, 0.35f, 0.08f);
            a.Drums(Arranger.Drum.Shaker, "oxoooxoooxoooxoo", 8, 12, 0.05f, -0.3f, 0.1f);
        }

        return canvas.Finish(reverbWet: 0.5f, roomSize: 0.8f, damping: 0.35f, peak: 0.85f);
    }
}
