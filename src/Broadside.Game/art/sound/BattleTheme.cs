/*
 * Builds the looping battle tune from two strings, a chord line and a melody. Render walks the
 * chords half a bar at a time and turns each into bass, stab and drum notes, timed in eighths from
 * the loop's start. It then mixes the parsed melody and the three lists into one MusicLoop, each
 * through its own instrument, adds reverb and makes the clip.
 */
using Broadside.Platform.Audio;
using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>
/// The tune of an engagement: a march in 4/4 and D minor at 140 beats a minute, a horn over a
/// driving bass in eighths, chord stabs on the off-beats and drums with a tom fill every eight bars.
/// Sixteen bars loop every 27 seconds.
/// </summary>
public static class BattleTheme
{
    /// <summary>One eighth note at 140 quarter notes a minute.</summary>
    public const float SecondsPerEighth = 60f / 140f / 2f;

    /// <summary>
    /// Sets the loop's length, so both strings must fill it: 16 bars of 8 eighths make 128, which
    /// is 32 chord tokens of 4 eighths and 128 eighths of melody.
    /// </summary>
    public const int Bars = 16;
    private const int EighthsPerBar = 8;

    // One token per half bar (four eighths).
    private const string Chords =
        "Dm Dm | Dm Dm | Bb Bb | C C | Dm Dm | Dm Dm | Gm A | Dm Dm | " +
        "F F | C C | Dm Dm | Bb Bb | F F | C C | Gm A | Dm A";

    private const string Tune =
        "D5:2 D5:1 A4:1 D5:2 F5:2 | E5:3 D5:1 C5:2 A4:2 | Bb4:2 D5:2 F5:3 D5:1 | E5:2 C5:2 G4:2 C5:2 | " +
        "D5:2 D5:1 A4:1 D5:2 F5:2 | A5:3 G5:1 F5:2 E5:2 | D5:2 Bb4:2 C#5:2 E5:2 | D5:6 r:2 | " +
        "F5:2 E5:1 F5:1 A5:2 F5:2 | G5:3 F5:1 E5:2 C5:2 | D5:2 F5:2 A5:2 F5:2 | G5:2 F5:2 D5:4 | " +
        "C5:2 F5:2 A5:3 G5:1 | G5:2 E5:2 C5:2 E5:2 | D5:2 G5:2 E5:2 C#5:2 | D5:4 A4:2 C#5:2";

    public static AudioClip Render(string name, int sampleRate)
    {
        var loop = new MusicLoop(Bars * EighthsPerBar, SecondsPerEighth, sampleRate);
        var chords = Chord.Line(Chords);
        var bass = new List<Note>();
        var stabs = new List<Note>();
        var drums = new List<Note>();
        for (var half = 0; half < chords.Count; half++)
        {
            var c = chords[half];
            var at = half * 4f;
            // RootFrom picks the lowest matching root at or above its argument: for Dm, 38 here
            // and 62 for the stabs.
            var root = c.RootFrom(33); // from A1
            for (var e = 0; e < 4; e++)
            {
                // The third eighth jumps up an octave, and the first is loudest to mark the half
                // bar.
                bass.Add(new Note(at + e, 0.8f, e == 2 ? root + 12 : root, e == 0 ? 1f : 0.75f));
            }

            var mid = c.RootFrom(57); // from A3
            foreach (var offBeat in new[] { 1f, 3f })
            {
                stabs.Add(new Note(at + offBeat, 0.45f, mid, 0.6f));
                stabs.Add(new Note(at + offBeat, 0.45f, mid + c.Third, 0.55f));
                stabs.Add(new Note(at + offBeat, 0.45f, mid + c.Fifth, 0.55f));
            }

            var bar = half / 2;
            // True for halves 15 and 31, the ends of bars 8 and 16, so a fill leads into the
            // second section and back to the loop's start.
            var fill = bar % 8 == 7 && half % 2 == 1;
            if (fill)
            {
                drums.Add(new Note(at, 1f, DrumKit.Tom, 0.9f));
                drums.Add(new Note(at + 1f, 1f, DrumKit.Tom, 0.8f));
                drums.Add(new Note(at + 2f, 1f, DrumKit.Snare, 0.8f));
                drums.Add(new Note(at + 3f, 1f, DrumKit.Snare, 1f));
                // Bass and stabs are already added, so a fill replaces only the kick, snare and
                // hat pattern.
                continue;
            }

            drums.Add(new Note(at, 1f, DrumKit.Kick, 1f));
            drums.Add(new Note(at + 2f, 1f, DrumKit.Snare, 0.85f));
            if (half % 2 == 1)
            {
                drums.Add(new Note(at + 3f, 1f, DrumKit.Kick, 0.6f));
            }

            for (var e = 0; e < 4; e++)
            {
                drums.Add(new Note(at + e, 1f, DrumKit.Hat, e % 2 == 0 ? 0.55f : 0.3f));
            }
        }

        var horn = new BrassVoice(new Envelope(0.035f, 0.25f, 0.7f, 0.12f), brightness: 2000f);
        loop.Add(Note.Parse(Tune), horn, 0.36f)
            .Add(bass, new StringVoice(ring: 0.5f, brightness: 0.35f, overhang: 0.08f), 0.6f)
            .Add(stabs, new PadVoice(new Envelope(0.01f, 0.12f, 0.5f, 0.12f)), 0.12f)
            .Add(drums, new DrumKit(), 0.5f);
        // Works on the mixed samples, so it has to come after the last Add and before ToClip.
        new Reverb(sampleRate, size: 0.78f, damping: 0.4f).ApplyToLoop(loop.Samples, 0.16f);
        return loop.ToClip(name, 0.7f);
    }
}
