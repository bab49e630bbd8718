namespace Rigmarsh.Game.Sound;

/// <summary>
/// Plays parts of a score onto a <see cref="SongCanvas"/>: chords, bass figures, arpeggios, melodies and drum
/// patterns. Small timing and level variations keep repeated bars from sounding mechanical; they come from a
/// seeded generator, so every render is identical.
/// </summary>
internal sealed class Arranger
{
    private readonly SongCanvas _canvas;
    private SynthRandom _human;
    private SynthRandom _noise;

    // Music repeats itself: the same chord tone of the same length recurs bar after bar. Each distinct note is
    // rendered once and mixed in again at its own level and time.
    private readonly Dictionary<(Partial[] Voice, int Midi, int Gate, int Release, int Attack), float[]> _notes = new();

    public Arranger(SongCanvas canvas, uint seed)
    {
        _canvas = canvas;
        _human = new SynthRandom(seed);
        _noise = new SynthRandom(seed * 7919u + 1u);
    }

    public double SecondsOf(double beats) => beats * _canvas.FramesPerBeat / SongCanvas.SampleRate;

    private int Start(double beat, float jitterSeconds) =>
        _canvas.FrameAt(beat) + (int)(_human.NextSigned() * jitterSeconds * SongCanvas.SampleRate);

    private float Vary(float level, float amount) => level * (1f + _human.NextSigned() * amount);

    private float[] Note(Partial[] voice, int midi, double seconds, float attack, float release)
    {
        var key = (voice, midi, (int)(seconds * 1000), (int)(release * 1000), (int)(attack * 1000));
        if (!_notes.TryGetValue(key, out var note))
        {
            note = Instruments.Tone(_canvas, Pitch.Hz(midi), voice, key.Item3 / 1000.0, attack, release).ToArray();
            _notes[key] = note;
        }
        return note;
    }

    /// <summary>A struck note (electric piano, harp, marimba, bell).</summary>
    public void Strike(Partial[] voice, int midi, double beat, double beats, float gain, float pan, float send, float release = 0.25f)
    {
        var note = Note(voice, midi, SecondsOf(beats), 0.003f, release);
        _canvas.Add(note, Start(beat, 0.004f), Vary(gain, 0.08f), pan, send);
    }

    /// <summary>Chords on a rhythm: each (offset, beats) hit of <paramref name="rhythm"/> in every bar.</summary>
    public void Comp(string[] bars, int low, (double Offset, double Beats, float Level)[] rhythm, Partial[] voice,
        float gain, float send, int firstBar = 0, int beatsPerBar = 4)
    {
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var tones = Score.Voicing(bars[bar], low);
            foreach (var hit in rhythm)
            {
                double beat = (firstBar + bar) * beatsPerBar + hit.Offset;
                for (int t = 0; t < tones.Length; t++)
                {
                    // Spread the chord a little across the stereo field, and roll it by a few milliseconds.
                    float pan = tones.Length > 1 ? -0.35f + 0.7f * t / (tones.Length - 1) : 0f;
                    Strike(voice, tones[t], beat + t * 0.012, hit.Beats, gain * hit.Level, pan, send);
                }
            }
        }
    }

    /// <summary>Sustained chords, one per bar, for a soft bed under everything.</summary>
    public void Pad(string[] bars, int low, float gain, float send, int firstBar = 0, int beatsPerBar = 4)
    {
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var tones = Score.Voicing(bars[bar], low);
            double beat = (firstBar + bar) * beatsPerBar;
            for (int t = 0; t < tones.Length; t++)
            {
                var note = Note(Instruments.Pad, tones[t], SecondsOf(beatsPerBar), 0.35f, 0.6f);
                float pan = (t % 2 == 0 ? -0.5f : 0.5f);
                _canvas.Add(note, _canvas.FrameAt(beat), gain, pan, send);
            }
        }
    }

    /// <summary>A bass figure per bar: semitone offsets from the chord's root on even steps of <paramref name="stepBeats"/>.</summary>
    public void Bass(string[] bars, int low, int[] figure, double stepBeats, double gateBeats, float gain, int firstBar = 0, int beatsPerBar = 4)
    {
        for (int bar = 0; bar < bars.Length; bar++)
        {
            int root = Score.Root(bars[bar], low);
            for (int s = 0; s < figure.Length; s++)
            {
                if (figure[s] == int.MinValue) continue;
                double beat = (firstBar + bar) * beatsPerBar + s * stepBeats;
                float accent = s == 0 ? 1f : 0.82f;
                var note = Note(Instruments.Bass, root + figure[s], SecondsOf(gateBeats), 0.006f, 0.07f);
                _canvas.Add(note, Start(beat, 0.002f), Vary(gain * accent, 0.05f), 0f, 0f);
            }
        }
    }

    /// <summary>Broken chords: chord-tone indices (an index past the top repeats the chord an octave up).</summary>
    public void Arpeggio(string[] bars, int low, int[] pattern, double stepBeats, Partial[] voice, float gain, float pan, float send,
        int firstBar = 0, int beatsPerBar = 4)
    {
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var tones = Score.Voicing(bars[bar], low);
            for (int s = 0; s < pattern.Length; s++)
            {
                int index = pattern[s];
                int midi = tones[index % tones.Length] + 12 * (index / tones.Length);
                double beat = (firstBar + bar) * beatsPerBar + s * stepBeats;
                float accent = s % 2 == 0 ? 1f : 0.75f;
                Strike(voice, midi, beat, stepBeats * 1.5, gain * accent, pan, send, 0.3f);
            }
        }
    }

    /// <summary>A sung line: the lead voice over the given notes, each held for most of its length.</summary>
    public void Melody(List<ScoreNote> notes, float[] harmonics, float gain, float pan, float send, int transpose = 0,
        float vibrato = 0.004f, float legato = 0.92f)
    {
        foreach (var n in notes)
        {
            var note = Instruments.Lead(_canvas, Pitch.Hz(n.Midi + transpose), harmonics, SecondsOf(n.Length * legato), 0.035f, 0.16f, vibrato, 5.1f);
            _canvas.Add(note, Start(n.Beat, 0.003f), Vary(gain, 0.06f), pan, send);
        }
    }

    /// <summary>The same line struck on a bell or harp (doubling a melody an octave up, say).</summary>
    public void StrikeLine(List<ScoreNote> notes, Partial[] voice, float gain, float pan, float send, int transpose = 0)
    {
        foreach (var n in notes) Strike(voice, n.Midi + transpose, n.Beat, n.Length, gain, pan, send, 0.4f);
    }

    public enum Drum { Kick, Snare, ClosedHat, OpenHat, Shaker }

    // Noise drums vary from hit to hit; a handful of rendered takes per drum, played in turn, is enough for that.
    private const int DrumVariants = 5;
    private readonly Dictionary<(Drum, int), float[]> _drums = new();
    private int _hits;

    private float[] DrumHit(Drum drum, int variant)
    {
        if (!_drums.TryGetValue((drum, variant), out var hit))
        {
            var note = drum switch
            {
                Drum.Kick => Instruments.Kick(_canvas, ref _noise),
                Drum.Snare => Instruments.Snare(_canvas, ref _noise),
                Drum.ClosedHat => Instruments.Hat(_canvas, ref _noise, 0.022f),
                Drum.OpenHat => Instruments.Hat(_canvas, ref _noise, 0.12f),
                _ => Instruments.Hat(_canvas, ref _noise, 0.012f),
            };
            hit = note.ToArray();
            _drums[(drum, variant)] = hit;
        }
        return hit;
    }

    /// <summary>
    /// A drum pattern for one bar written as a string of steps ("x" hit, "o" soft hit, "." rest), repeated over
    /// <paramref name="barCount"/> bars from <paramref name="firstBar"/>. <paramref name="swing"/> delays every
    /// second step by that fraction of a step.
    /// </summary>
    public void Drums(Drum drum, string pattern, int firstBar, int barCount, float gain, float pan, float send,
        float swing = 0f, int beatsPerBar = 4)
    {
        double stepBeats = (double)beatsPerBar / pattern.Length;
        for (int bar = firstBar; bar < firstBar + barCount; bar++)
        {
            for (int s = 0; s < pattern.Length; s++)
            {
                char c = pattern[s];
                if (c != 'x' && c != 'o') continue;
                float level = c == 'x' ? 1f : 0.55f;
                double beat = bar * beatsPerBar + s * stepBeats + (s % 2 == 1 ? swing * stepBeats : 0);
                var note = DrumHit(drum, _hits++ % DrumVariants);
                _canvas.Add(note, Start(beat, 0.0015f), Vary(gain * level, 0.1f), pan, send);
            }
        }
    }
}
