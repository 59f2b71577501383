using Broadside.Platform.Audio;
using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>
/// The tune of the open sea: a lilting shanty in 6/8 and D major, a flute over a plucked guitar and
/// bass, with a soft drum and a held pad coming in the second time round. Three eight-bar sections
/// (a tune, its answer a little higher, a bridge in B minor) loop every 36 seconds.
/// </summary>
public static class SeaTheme
{
    /// <summary>One eighth note at a dotted-quarter beat of 80 a minute.</summary>
    public const float SecondsPerEighth = 0.25f;

    public const int Bars = 24;
    private const int EighthsPerBar = 6;

    // One token per half bar (three eighths).
    private const string Chords =
        "D D | G G | D D | A A | D D | G G | A A | D D | " +
        "D D | Bm Bm | G G | A A | D D | G G | A A | D D | " +
        "Bm Bm | G G | D D | A A | Bm Bm | G G | Em A | D A";

    private const string Tune =
        // The tune
        "A4:2 F#4:1 A4:2 D5:1 | B4:2 G4:1 B4:2 D5:1 | A4:2 F#4:1 D4:2 F#4:1 | E4:2 F#4:1 G4:2 E4:1 | " +
        "F#4:2 A4:1 D5:2 E5:1 | F#5:2 E5:1 D5:2 B4:1 | A4:2 B4:1 C#5:2 E5:1 | D5:5 r:1 | " +
        // Its answer
        "A4:2 D5:1 F#5:2 D5:1 | F#5:2 E5:1 D5:2 B4:1 | G5:2 F#5:1 E5:2 D5:1 | C#5:2 B4:1 A4:3 | " +
        "D5:2 C#5:1 D5:2 F#5:1 | G5:2 F#5:1 E5:2 D5:1 | E5:2 D5:1 C#5:2 E5:1 | D5:6 | " +
        // The bridge
        "B4:3 D5:2 F#5:1 | G5:3 F#5:2 E5:1 | F#5:3 A5:2 F#5:1 | E5:6 | " +
        "D5:3 F#5:2 B4:1 | B4:2 D5:1 G5:2 E5:1 | E5:2 D5:1 C#5:2 A4:1 | D5:3 r:1 C#5:1 E5:1";

    public static AudioClip Render(string name, int sampleRate)
    {
        var loop = new MusicLoop(Bars * EighthsPerBar, SecondsPerEighth, sampleRate);
        var chords = Chord.Line(Chords);
        var bass = new List<Note>();
        var guitar = new List<Note>();
        var pad = new List<Note>();
        var drum = new List<Note>();
        for (var half = 0; half < chords.Count; half++)
        {
            var c = chords[half];
            var at = half * 3f;
            var root = c.RootFrom(38); // from D2
            // Root on the first beat of a bar, the fifth below it on the second.
            var fifthBelow = root + c.Fifth - 12 >= 33 ? root + c.Fifth - 12 : root + c.Fifth;
            bass.Add(new Note(at, 2.5f, half % 2 == 0 ? root : fifthBelow, 0.9f));
            var low = c.RootFrom(50); // guitar from D3
            guitar.Add(new Note(at + 1f, 1.8f, low + c.Third, 0.55f));
            guitar.Add(new Note(at + 2f, 1.8f, low + c.Fifth, 0.5f));
            var bar = half / 2;
            if (bar >= 8)
            {
                // The answer and the bridge: a pad under the guitar, a drum on each beat.
                pad.Add(new Note(at, 3f, c.RootFrom(57) + c.Third, 0.5f));
                pad.Add(new Note(at, 3f, c.RootFrom(57) + c.Fifth, 0.45f));
                drum.Add(new Note(at, 1f, half % 2 == 0 ? DrumKit.Kick : DrumKit.Tom, half % 2 == 0 ? 0.55f : 0.35f));
                drum.Add(new Note(at + 2f, 1f, DrumKit.Hat, 0.25f));
            }
        }

        var lead = new LeadVoice(new Envelope(0.03f, 0.2f, 0.75f, 0.15f), vibratoCents: 14f, breath: 0.1f);
        loop.Add(Note.Parse(Tune), lead, 0.42f)
            .Add(bass, new StringVoice(ring: 1.6f, brightness: 0.25f, overhang: 0.4f), 0.55f)
            .Add(guitar, new StringVoice(ring: 1.1f, brightness: 0.45f), 0.3f)
            .Add(pad, new PadVoice(new Envelope(0.35f, 0.3f, 0.8f, 0.6f)), 0.09f)
            .Add(drum, new DrumKit(), 0.4f);
        new Reverb(sampleRate, size: 0.82f, damping: 0.35f).ApplyToLoop(loop.Samples, 0.22f);
        return loop.ToClip(name, 0.7f);
    }
}
