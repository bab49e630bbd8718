namespace Rigmarsh.Game.Sound;

/// <summary>
/// The tiny text notation the music is written in. A melody is a run of "note/beats" tokens ("B4/1.5 C5/.5 r/1",
/// 'r' is a rest, '|' bar lines are ignored); chords are symbols such as "G", "Em", "Am7", "Dsus4".
/// </summary>
internal static class Score
{
    public static List<ScoreNote> Melody(string text, double startBeat = 0)
    {
        var notes = new List<ScoreNote>();
        double beat = startBeat;
        foreach (var token in text.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/');
            if (slash <= 0 || !double.TryParse(token.AsSpan(slash + 1), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out double length) || length <= 0)
                throw new FormatException($"not a note token: '{token}'");
            string name = token[..slash];
            if (name != "r") notes.Add(new ScoreNote(beat, length, Pitch.Midi(name)));
            beat += length;
        }
        return notes;
    }

    public static string[] Bars(string text) => text.Split([' ', '\n', '|'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Semitones above the root for a chord symbol's quality.</summary>
    public static int[] Intervals(string symbol, out int rootSemitone)
    {
        if (!Pitch.TryParseRoot(symbol, out rootSemitone, out int used))
            throw new FormatException($"not a chord: '{symbol}'");
        return symbol[used..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            "add9" => [0, 2, 4, 7],
            _ => throw new FormatException($"unknown chord quality in '{symbol}'"),
        };
    }

    /// <summary>The chord's tones folded into the octave from <paramref name="lowMidi"/> upwards, low to high.</summary>
    public static int[] Voicing(string symbol, int lowMidi)
    {
        var intervals = Intervals(symbol, out int root);
        var tones = new int[intervals.Length];
        for (int i = 0; i < intervals.Length; i++)
        {
            int pitchClass = (root + intervals[i]) % 12;
            int midi = lowMidi + ((pitchClass - lowMidi) % 12 + 12) % 12;
            tones[i] = midi;
        }
        Array.Sort(tones);
        return tones;
    }

    /// <summary>The chord's root as the lowest note at or above <paramref name="lowMidi"/>.</summary>
    public static int Root(string symbol, int lowMidi)
    {
        Intervals(symbol, out int root);
        return lowMidi + ((root - lowMidi) % 12 + 12) % 12;
    }
}
