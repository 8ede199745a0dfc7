namespace Overtake.content.assets.audio;

/// <summary>
/// The game's music: one looping tune per scene style and the menu, the end-screen loop, and the
/// level-up and new-record jingles. Each tune has its own key, tempo and band so the scenes feel
/// different: bright pop for the menu, driving synths on the highway, a swung groove in the city,
/// a boom-chick hoedown in the country and a tropical bounce at the beach.
/// </summary>
internal static class Tunes
{
    /// <summary>Menu: bright major pop at 120 bpm, eight bars (16 s).</summary>
    public static float[] Menu()
    {
        var song = new SongBuilder(bpm: 120f, bars: 8, seed: 30);
        var chords = Chord.Progression("C G Am F C G F G");
        song.Drums("x.......x.x.....", Instruments.Kick, 0.85f);
        song.Drums("....x.......x...", Instruments.Clap, 0.45f, room: 0.3f);
        song.Drums("..x...x...x...x.", Instruments.OpenHat, 0.16f);
        song.Drums("x.o.x.o.x.o.x.oo", Instruments.ClosedHat, 0.12f);
        song.Bass(chords, "r..r..r.r...r.o.", Instruments.RoundBass, 0.6f);
        song.Chords(chords, "x---------------", Instruments.Pad, 0.11f, centre: 62, room: 0.5f);
        song.Chords(chords, "..x..x....x..x..", Instruments.Marimba, 0.16f, centre: 67);
        song.Melody(
            "E5:4 G5:4 C6:2 B5:2 G5:4 " + "D5:4 G5:4 B5:4 A5:2 G5:2 " + "C6:4 B5:2 A5:2 E5:4 A5:4 " + "A5:6 G5:2 F5:4 C5:4 " +
            "E5:2 F5:2 G5:4 E6:4 D6:2 C6:2 " + "B5:4 G5:4 D5:4 G5:4 " + "A5:2 B5:2 C6:4 A5:4 F5:4 " + "G5:8 r:4 D5:2 E5:2",
            Instruments.Bell, 0.3f, room: 0.45f, echo: 0.25f);
        return song.Mix(roomWet: 0.5f, echoWet: 0.3f, peak: 0.85f);
    }

    /// <summary>Highway: A minor synth drive at 128 bpm, eight bars (15 s).</summary>
    public static float[] Plane()
    {
        var song = new SongBuilder(bpm: 128f, bars: 8, seed: 31);
        var chords = Chord.Progression("Am F C G Am F G E");
        song.Drums("x...x...x...x...", Instruments.Kick, 0.9f);
        song.Drums("....x.......x...", Instruments.Snare, 0.5f, room: 0.35f);
        song.Drums("xoxoxoxoxoxoxoxo", Instruments.ClosedHat, 0.1f);
        song.Drums("..x...x...x...x.", Instruments.OpenHat, 0.1f);
        song.Drums("x" + new string('.', 127), Instruments.Crash, 0.25f);
        song.Bass(chords, "r.r.r.r.r.r.r.r.", Instruments.SawBass, 0.55f);
        song.Chords(chords, "x---------------", Instruments.Pad, 0.12f, centre: 64, room: 0.55f);
        song.Arpeggio(chords, "0120312013203121", Instruments.Pluck, 0.13f, centre: 72, room: 0.2f, echo: 0.4f);
        song.Melody(
            "A5:3 G5:3 E5:2 r:2 C5:2 D5:2 E5:2 " + "F5:3 E5:3 C5:2 r:4 A4:2 C5:2 " + "G5:3 E5:3 C5:2 r:2 D5:2 E5:2 G5:2 " +
            "D5:8 B4:4 r:4 " + "A5:3 G5:3 E5:2 r:2 C5:2 D5:2 E5:2 " + "F5:3 A5:3 C6:2 r:2 A5:2 G5:2 F5:2 " +
            "G5:4 B5:4 D6:4 B5:4 " + "G#5:8 E5:4 r:4",
            Instruments.PulseLead, 0.26f, room: 0.35f, echo: 0.35f);
        return song.Mix(roomWet: 0.45f, echoWet: 0.35f, peak: 0.85f);
    }

    /// <summary>City: a swung D minor groove with electric piano and vibes at 96 bpm, four bars (10 s).</summary>
    public static float[] City()
    {
        var song = new SongBuilder(bpm: 96f, bars: 4, seed: 32);
        var chords = Chord.Progression("Dm7 G7 Cmaj7 A7");
        const float swing = 0.3f;
        song.Drums("x......x..x.....", Instruments.Kick, 0.85f, swing: swing);
        song.Drums("....x.......x..o", Instruments.Snare, 0.5f, room: 0.25f, swing: swing);
        song.Drums("x.xox.x.x.xox.xo", Instruments.ClosedHat, 0.13f, swing: swing);
        song.Drums("..............x.", Instruments.OpenHat, 0.09f, swing: swing);
        song.Bass(chords, "r-....r.r..f.o..", Instruments.FingerBass, 0.6f);
        song.Chords(chords, "x-----.x---..x--", Instruments.EPiano, 0.14f, centre: 62, room: 0.35f, strum: 0.012f);
        song.Melody(
            "F5:2 A5:2 C6:3 A5:1 G5:4 r:4 " + "F5:2 G5:2 B5:4 A5:2 G5:2 F5:4 " + "E5:6 G5:2 B5:4 A5:2 G5:2 " +
            "C#6:4 A5:2 G5:2 E5:4 r:4",
            Instruments.Vibes, 0.3f, room: 0.45f, echo: 0.2f);
        return song.Mix(roomWet: 0.45f, echoWet: 0.25f, peak: 0.85f, echoBeats: 0.5f);
    }

    /// <summary>Country: a G major boom-chick with strummed guitar and harmonica at 140 bpm, eight bars (13.7 s).</summary>
    public static float[] Country()
    {
        var song = new SongBuilder(bpm: 140f, bars: 8, seed: 33);
        var chords = Chord.Progression("G C G D G C D G");
        song.Drums("x.......x.......", Instruments.Kick, 0.8f);
        song.Drums("....x.......x...", Instruments.Snare, 0.35f, room: 0.2f);
        song.Drums("x.xxx.xxx.xxx.xx", Instruments.Shaker, 0.2f);
        song.Bass(chords, "r-------f-------", Instruments.PluckBass, 0.65f, lowest: 31);
        song.Chords(chords, "....x-x-....x-x-", Instruments.Pluck, 0.15f, centre: 64, room: 0.2f, strum: 0.014f);
        song.Arpeggio(chords, "0.1.2.3.2.1.0.2.", Instruments.Pluck, 0.08f, centre: 76, room: 0.2f);
        song.Melody(
            "D5:4 G5:4 B5:4 G5:4 " + "E5:4 G5:2 E5:2 C5:8 " + "D5:4 B4:4 D5:2 G5:2 B5:4 " + "A5:8 F#5:4 D5:4 " +
            "G5:2 A5:2 B5:4 D6:4 B5:4 " + "C6:4 B5:2 A5:2 G5:4 E5:4 " + "F#5:4 A5:4 D6:2 C6:2 A5:4 " + "G5:12 r:4",
            Instruments.Reed, 0.3f, room: 0.35f);
        return song.Mix(roomWet: 0.35f, echoWet: 0f, peak: 0.85f, roomSize: 0.78f);
    }

    /// <summary>Beach: a tropical F major bounce with steel drum and marimba at 100 bpm, four bars (9.6 s).</summary>
    public static float[] Beach()
    {
        var song = new SongBuilder(bpm: 100f, bars: 4, seed: 34);
        var chords = Chord.Progression("F C Dm Bb");
        song.Drums("x...x...x...x...", Instruments.Kick, 0.75f);
        song.Drums("...x..x....x..x.", Instruments.Rim, 0.3f, room: 0.3f);
        song.Drums("xoooxoooxoooxooo", Instruments.Shaker, 0.18f);
        for (int bar = 0; bar < song.Bars; bar++)
        {
            song.Note(Instruments.Conga, bar * 4 + 1.5f, 0.25f, 330f, 0.28f);
            song.Note(Instruments.Conga, bar * 4 + 3.5f, 0.25f, 247f, 0.3f);
            song.Note(Instruments.Conga, bar * 4 + 3.75f, 0.25f, 247f, 0.2f);
        }
        song.Bass(chords, "r..r..r...r..o..", Instruments.RoundBass, 0.65f);
        song.Chords(chords, "..x...x...x...x.", Instruments.Marimba, 0.17f, centre: 65, room: 0.3f);
        song.Chords(chords, "x---------------", Instruments.Pad, 0.07f, centre: 60, room: 0.5f);
        song.Melody(
            "A5:3 C6:3 A5:2 G5:3 F5:3 G5:2 " + "E5:3 G5:3 C6:2 E6:4 D6:4 " + "F6:3 E6:3 D6:2 A5:4 C6:4 " + "D6:3 C6:3 Bb5:2 A5:4 G5:4",
            Instruments.SteelDrum, 0.4f, room: 0.4f, echo: 0.3f);
        return song.Mix(roomWet: 0.4f, echoWet: 0.3f, peak: 0.85f, echoBeats: 0.75f);
    }

    /// <summary>End screen: a calm lounge loop of sevenths at 110 bpm, four bars (8.7 s).</summary>
    public static float[] EndScreen()
    {
        var song = new SongBuilder(bpm: 110f, bars: 4, seed: 35);
        var chords = Chord.Progression("Cmaj7 Am7 Dm7 G7");
        song.Drums("x.......x..x....", Instruments.Kick, 0.55f);
        song.Drums("....o.......o...", Instruments.Snare, 0.4f, room: 0.3f);
        song.Drums("..x...x...x...xo", Instruments.ClosedHat, 0.1f);
        song.Bass(chords, "r-..f-..o-..f-..", Instruments.RoundBass, 0.55f);
        song.Chords(chords, "x-------..x-----", Instruments.EPiano, 0.13f, centre: 62, room: 0.4f, strum: 0.01f);
        song.Melody("E5:4 G5:4 B5:8 " + "C6:4 A5:4 E5:8 " + "F5:4 A5:4 C6:4 D6:4 " + "B5:8 G5:4 D5:4",
            Instruments.Bell, 0.26f, room: 0.5f, echo: 0.25f);
        return song.Mix(roomWet: 0.5f, echoWet: 0.3f, peak: 0.7f);
    }

    /// <summary>Level up: a brass call up the C major triad, then a held chord over a cymbal swell.</summary>
    public static float[] LevelUpFanfare()
    {
        var song = new SongBuilder(bpm: 150f, bars: 1, seed: 36, loop: false, tailSeconds: 1.3f);
        song.Melody("G4:1 C5:1 E5:1 G5:3", Instruments.Brass, 0.4f, room: 0.3f, legato: 1.1f);
        song.Melody("E4:1 G4:1 C5:1 E5:3", Instruments.Brass, 0.25f, room: 0.3f, legato: 1.1f);
        foreach (var midi in new[] { 60, 64, 67, 72 })
            song.Note(Instruments.Brass, 1.5f, 2.4f, Dsp.Midi(midi), 0.28f, room: 0.4f);
        song.Note(Instruments.Bell, 1.5f, 1f, Dsp.Midi(84), 0.25f, room: 0.5f);
        song.Note(Instruments.Kick, 1.5f, 0.25f, 0f, 0.8f);
        song.Note(Instruments.Crash, 1.5f, 2f, 0f, 0.35f, room: 0.3f);
        for (int i = 0; i < 6; i++) song.Note(Instruments.Snare, i * 0.25f, 0.25f, 0f, 0.15f + i * 0.05f);
        return song.Mix(roomWet: 0.45f, echoWet: 0f, peak: 0.9f);
    }

    /// <summary>New record: a sparkling climb of bells and a "ta-da" of two bright chords.</summary>
    public static float[] NewRecordJingle()
    {
        var song = new SongBuilder(bpm: 140f, bars: 1, seed: 37, loop: false, tailSeconds: 1.1f);
        song.Melody("E6:1 G#6:1 B6:1 E7:1", Instruments.Bell, 0.3f, room: 0.4f, echo: 0.3f);
        foreach (var midi in new[] { 59, 63, 66, 71 })
            song.Note(Instruments.Brass, 1f, 0.35f, Dsp.Midi(midi), 0.22f, room: 0.4f);
        foreach (var midi in new[] { 64, 68, 71, 76 })
            song.Note(Instruments.Brass, 1.5f, 1.6f, Dsp.Midi(midi), 0.25f, room: 0.4f);
        song.Note(Instruments.Bell, 1.5f, 1f, Dsp.Midi(88), 0.22f, room: 0.5f);
        song.Note(Instruments.OpenHat, 1.5f, 0.5f, 0f, 0.25f);
        song.Note(Instruments.Kick, 1.5f, 0.25f, 0f, 0.6f);
        return song.Mix(roomWet: 0.45f, echoWet: 0.25f, peak: 0.9f, echoBeats: 0.5f);
    }
}
