namespace Rigmarsh.Game.Sound;

/// <summary>Note names and MIDI numbers to frequencies (equal temperament, A4 = 440 Hz).</summary>
internal static class Pitch
{
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    private static readonly int[] LetterSemitone = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>"C4" = 60, "F#3", "Bb5". Throws on anything else so a typo in a score fails loudly.</summary>
    public static int Midi(string name)
    {
        if (!TryParseRoot(name, out int semitone, out int used) || used >= name.Length ||
            !int.TryParse(name.AsSpan(used), out int octave))
            throw new FormatException($"not a note name: '{name}'");
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>Reads a letter with an optional '#' or 'b'; <paramref name="used"/> is the characters read.</summary>
    public static bool TryParseRoot(string text, out int semitone, out int used)
    {
        semitone = 0;
        used = 0;
        if (text.Length == 0) return false;
        int letter = char.ToUpperInvariant(text[0]) - 'A';
        if (letter is < 0 or > 6) return false;
        semitone = LetterSemitone[letter];
        used = 1;
        if (text.Length > 1 && (text[1] == '#' || text[1] == 'b'))
        {
            semitone += text[1] == '#' ? 1 : -1;
            used = 2;
        }
        semitone = (semitone + 12) % 12;
        return true;
    }
}
