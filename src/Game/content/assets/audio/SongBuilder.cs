namespace Overtake.content.assets.audio;

/// <summary>A chord: its root as a MIDI note and its intervals in semitones.</summary>
internal readonly record struct Chord(int Root, int[] Intervals)
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7], ["m"] = [0, 3, 7], ["7"] = [0, 4, 7, 10], ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11], ["sus4"] = [0, 5, 7], ["add9"] = [0, 4, 7, 14], ["6"] = [0, 4, 7, 9],
        ["m9"] = [0, 3, 7, 10, 14],
    };

    /// <summary>Reads "C", "F#m", "Bb", "Am7", "Gsus4", "Cmaj7"...</summary>
    public static Chord Parse(string symbol)
    {
        int at = 1;
        int root = Notes.PitchClass(symbol[0]);
        if (symbol.Length > 1 && (symbol[1] == '#' || symbol[1] == 'b'))
        {
            root += symbol[1] == '#' ? 1 : -1;
            at = 2;
        }
        return new Chord(((root % 12) + 12) % 12, Qualities[symbol[at..]]);
    }

    public static Chord[] Progression(string symbols) =>
        symbols.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToArray();

    /// <summary>
    /// Chord tones folded into the octave around <paramref name="centre"/>, lowest first, so that
    /// successive chords move by small steps instead of jumping.
    /// </summary>
    public int[] Voicing(int centre)
    {
        var notes = new int[Intervals.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            int n = Root + Intervals[i];
            while (n < centre - 6) n += 12;
            while (n >= centre + 6) n -= 12;
            notes[i] = n;
        }
        Array.Sort(notes);
        return notes;
    }

    /// <summary>The root (or another degree: 'r' root, 't' third, 'f' fifth, 'o' octave) in the bass octave.</summary>
    public int Bass(char degree, int lowest = 33)
    {
        int n = Root;
        while (n < lowest) n += 12;
        return degree switch
        {
            't' => n + Intervals[1],
            'f' => n + Intervals[2],
            'o' => n + 12,
            _ => n,
        };
    }
}

internal static class Notes
{
    public static int PitchClass(char letter) => char.ToUpperInvariant(letter) switch
    {
        'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
        _ => throw new FormatException($"not a note letter: {letter}"),
    };

    /// <summary>"C4" = 60, "F#5", "Bb3".</summary>
    public static int Midi(string name)
    {
        int pc = PitchClass(name[0]);
        int at = 1;
        if (name[at] == '#') { pc++; at++; }
        else if (name[at] == 'b') { pc--; at++; }
        int octave = int.Parse(name[at..], System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + pc;
    }
}

/// <summary>
/// Lays notes onto a timeline in beats and mixes them down. In loop mode everything that rings past
/// the end wraps to the start, and the room and echo run circularly, so the tune loops seamlessly.
/// Patterns use one character per sixteenth note.
/// </summary>
internal sealed class SongBuilder
{
    private readonly float[] _dry;
    private readonly float[] _room;
    private readonly float[] _echo;
    private readonly Random _rng;
    private readonly bool _loop;
    // Loops start a hair before the downbeat, so the wrap point falls in ringing tails rather than
    // on the first drum hit.
    private readonly int _lead;
    // Patterns repeat the same hits and notes; each is rendered once at full velocity and reused.
    private readonly Dictionary<(NoteVoice Voice, float Hz, float Seconds), float[]> _rendered = [];

    public int Rate { get; }
    public float Bpm { get; }
    public int Bars { get; }
    public float SecondsPerBeat => 60f / Bpm;
    public int Length => _dry.Length;

    public SongBuilder(float bpm, int bars, int seed, bool loop = true, float tailSeconds = 0f, int rate = Dsp.MusicRate)
    {
        Rate = rate; Bpm = bpm; Bars = bars; _loop = loop;
        int length = (int)Math.Round(bars * 4 * 60.0 / bpm * rate) + (loop ? 0 : (int)(tailSeconds * rate));
        _dry = new float[length];
        _room = new float[length];
        _echo = new float[length];
        _rng = new Random(seed);
        _lead = loop ? rate / 100 : 0;
    }

    /// <summary>Plays one note at <paramref name="beat"/> for <paramref name="beats"/>.</summary>
    public void Note(NoteVoice voice, float beat, float beats, float hz, float velocity, float room = 0f, float echo = 0f)
    {
        float gain = velocity * (1f + 0.06f * Dsp.Noise(_rng));
        float seconds = beats * SecondsPerBeat;
        var key = (voice, hz, seconds);
        if (!_rendered.TryGetValue(key, out var n))
        {
            n = voice(hz, seconds, 1f, Rate, _rng);
            _rendered[key] = n;
        }
        int offset = (int)Math.Round(beat * SecondsPerBeat * Rate) + _lead;
        Add(_dry, n, offset, gain);
        if (room > 0) Add(_room, n, offset, gain * room);
        if (echo > 0) Add(_echo, n, offset, gain * echo);
    }

    /// <summary>A drum line: 'x' a full hit, 'o' a soft one, anything else silence; the pattern repeats over the bars.</summary>
    public void Drums(string pattern, NoteVoice voice, float velocity, float room = 0f, float swing = 0f,
        int fromBar = 0, int toBar = int.MaxValue)
    {
        toBar = Math.Min(toBar, Bars);
        int steps = (toBar - fromBar) * 16;
        for (int step = 0; step < steps; step++)
        {
            char c = pattern[step % pattern.Length];
            if (c != 'x' && c != 'o') continue;
            float beat = fromBar * 4 + step * 0.25f + (step % 2 == 1 ? swing * 0.25f : 0f);
            Note(voice, beat, 0.25f, 0f, c == 'x' ? velocity : velocity * 0.5f, room);
        }
    }

    /// <summary>
    /// Chord hits: 'x' strikes the bar's chord and '-' holds it; one chord per bar from
    /// <paramref name="progression"/> (repeated). <paramref name="strum"/> spreads the notes in seconds.
    /// </summary>
    public void Chords(Chord[] progression, string rhythm, NoteVoice voice, float velocity, int centre,
        float room = 0f, float strum = 0f, float echo = 0f)
    {
        ForEachHit(rhythm, (bar, step, length) =>
        {
            var notes = progression[bar % progression.Length].Voicing(centre);
            float beatsPerSecond = 1f / SecondsPerBeat;
            for (int k = 0; k < notes.Length; k++)
                Note(voice, bar * 4 + step * 0.25f + k * strum * beatsPerSecond, length * 0.25f, Dsp.Midi(notes[k]),
                    velocity, room, echo);
        }, 'x');
    }

    /// <summary>A bass line: 'r' root, 't' third, 'f' fifth, 'o' octave; '-' holds the note, anything else rests.</summary>
    public void Bass(Chord[] progression, string rhythm, NoteVoice voice, float velocity, int lowest = 33, float room = 0f)
    {
        ForEachHit(rhythm, (bar, step, length) =>
        {
            char degree = rhythm[(bar * 16 + step) % rhythm.Length];
            int midi = progression[bar % progression.Length].Bass(degree, lowest);
            Note(voice, bar * 4 + step * 0.25f, length * 0.25f, Dsp.Midi(midi), velocity, room);
        }, 'r', 't', 'f', 'o');
    }

    /// <summary>An arpeggio: digits pick chord tones (0 lowest) of the bar's chord voiced around <paramref name="centre"/>.</summary>
    public void Arpeggio(Chord[] progression, string pattern, NoteVoice voice, float velocity, int centre,
        float gate = 0.9f, float room = 0f, float echo = 0f)
    {
        for (int step = 0; step < Bars * 16; step++)
        {
            char c = pattern[step % pattern.Length];
            if (c < '0' || c > '9') continue;
            int bar = step / 16;
            var notes = progression[bar % progression.Length].Voicing(centre);
            int index = c - '0';
            int midi = notes[index % notes.Length] + 12 * (index / notes.Length);
            Note(voice, step * 0.25f, 0.25f * gate, Dsp.Midi(midi), velocity, room, echo);
        }
    }

    /// <summary>A melody: "E5:4 G5:2 r:2 ..." — note name and length in sixteenths; "r" rests.</summary>
    public void Melody(string line, NoteVoice voice, float velocity, float room = 0f, float echo = 0f,
        float startBeat = 0f, float legato = 0.92f)
    {
        float beat = startBeat;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string name = token[..colon];
            float sixteenths = float.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            float beats = sixteenths * 0.25f;
            if (name != "r") Note(voice, beat, beats * legato, Dsp.Midi(Notes.Midi(name)), velocity, room, echo);
            beat += beats;
        }
    }

    /// <summary>Mixes the dry, room and echo buses and sets the level.</summary>
    public float[] Mix(float roomWet, float echoWet, float peak, float echoBeats = 0.75f, float roomSize = 0.84f)
    {
        var output = (float[])_dry.Clone();
        if (roomWet > 0) LoopEffects.AddRoom(output, _room, roomWet, Rate, _loop, roomSize);
        if (echoWet > 0)
            LoopEffects.AddEcho(output, _echo, Math.Max(1, (int)(echoBeats * SecondsPerBeat * Rate)), 0.38f, echoWet, Rate, _loop);
        Dsp.Normalise(output, 1f);
        for (int i = 0; i < output.Length; i++) output[i] = Dsp.SoftClip(output[i], 1.2f);
        return _loop ? Dsp.FinishLoop(output, peak) : Dsp.FinishOneShot(output, peak, Rate, 0.002f, 0.25f);
    }

    private void Add(float[] bus, float[] note, int offset, float gain)
    {
        if (_loop) Dsp.AddCircular(bus, note, offset, gain);
        else Dsp.AddAt(bus, note, offset, gain);
    }

    // Calls back once per struck step with the bar, the step in the bar and the held length in steps.
    private void ForEachHit(string rhythm, Action<int, int, int> hit, params char[] strikes)
    {
        int total = Bars * 16;
        for (int step = 0; step < total; step++)
        {
            char c = rhythm[step % rhythm.Length];
            if (Array.IndexOf(strikes, c) < 0) continue;
            int length = 1;
            while (step + length < total && rhythm[(step + length) % rhythm.Length] == '-') length++;
            hit(step / 16, step % 16, length);
        }
    }
}
