/*
 * Checks the pieces that turn written scores into samples: the note parser, a plucked string,
 * noise, an envelope and the loop buffer that notes are rendered into. Each test calls its piece
 * directly with small numbers that can be worked out by hand. The loop test plugs in a
 * constant-level instrument defined at the end, so that sample positions can be read straight from
 * the buffer.
 */
using Broadside.Platform.Audio.Synth;
using Xunit;

namespace Broadside.Platform.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// A token is a letter, an optional # or b, an octave, a colon and a length, with an optional
    /// velocity after @. Pitches are MIDI numbers: A4 is 69, and Bb3 is 58, two below C4 at 60.
    /// </summary>
    [Theory]
    [InlineData("C4:1", 60, 1f)]
    [InlineData("A4:2", 69, 2f)]
    [InlineData("F#4:0.5", 66, 0.5f)]
    [InlineData("Bb3:3", 58, 3f)]
    [InlineData("C#5:1@0.5", 73, 1f)]
    public void A_score_token_gives_its_pitch_and_length(string token, int pitch, float length)
    {
        var note = Assert.Single(Note.Parse(token));
        Assert.Equal((pitch, length), ((int)note.Pitch, note.Length));
    }

    [Fact]
    public void A_line_places_notes_one_after_another_with_rests_chords_and_bars()
    {
        // From 4, the A4 lasts to 6 and the rest to 7; both chord notes start at 7 and last to 10,
        // where E4 begins and runs to 11. The bar sign takes no time.
        var notes = Note.Parse("A4:2 r:1 | D3+F#3:3 E4:1@0.4", start: 4f);

        Assert.Equal([(4f, 69f), (7f, 50f), (7f, 54f), (10f, 64f)], notes.Select(n => (n.Start, n.Pitch)));
        Assert.Equal(0.4f, notes[^1].Velocity);
        Assert.Equal(11f, Note.End("A4:2 r:1 | D3+F#3:3 E4:1@0.4", start: 4f));
    }

    [Theory]
    [InlineData("H4:1")]
    [InlineData("A:1")]
    [InlineData("A4")]
    [InlineData("A4:x")]
    public void A_bad_token_says_which_one(string token)
    {
        // A valid token comes first, so the message has to pick out the bad one.
        var ex = Assert.Throws<FormatException>(() => Note.Parse("C4:1 " + token));
        Assert.Contains(token, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plucked_string_rings_at_its_pitch_and_dies_away()
    {
        const int rate = 32000;
        var s = new float[rate];
        PluckedString.Add(s, 0, 1f, 220f, 1f, ring: 0.5f, brightness: 0.5f, rate, seed: 3);

        // The strongest repetition is one period of 220 Hz (rate / 220 = 145.5 samples).
        var best = 0;
        var bestScore = double.MinValue;
        // Each lag is scored by how well the signal matches itself shifted by that much. Lags stop
        // short of two periods, about 291 samples, which would match nearly as well. The sum
        // starts at sample 2000, after the pluck itself.
        for (var lag = 100; lag < 200; lag++)
        {
            double score = 0;
            for (var i = 2000; i < 6000; i++)
            {
                score += s[i] * s[i + lag];
            }

            if (score > bestScore)
            {
                (best, bestScore) = (lag, score);
            }
        }

        Assert.InRange(best, 145, 146);
        Assert.True(Pcm.Rms(s.AsSpan(0, 3200)) > 10 * Pcm.Rms(s.AsSpan(28000, 3200)));
        Assert.False(float.IsNaN(Pcm.Peak(s)));
    }

    [Fact]
    public void A_loop_carries_what_rings_past_its_end_into_its_start()
    {
        var loop = new MusicLoop(units: 4f, secondsPerUnit: 0.25f, sampleRate: 8000);
        // The note covers samples 7000 to 10999 of an 8000-sample loop, so it fills 7000 to 7999
        // and wraps into 0 to 2999. Samples 1000 and 7500 lie inside it, 4000 outside.
        loop.Add([new Note(3.5f, 2f, 69f)], new Hold());

        // A note from 0.875 s held 0.5 s: its last 0.375 s lands at the start of the 1 s loop.
        Assert.Equal(8000, loop.Samples.Length);
        Assert.Equal(1f, loop.Samples[1000]);
        Assert.Equal(0f, loop.Samples[4000]);
        Assert.Equal(1f, loop.Samples[7500]);
    }

    [Fact]
    public void Noise_repeats_with_its_seed_and_stays_in_range()
    {
        var a = new Noise(5);
        var b = new Noise(5);
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
        }
    }

    [Fact]
    public void An_envelope_rises_holds_and_releases_from_where_it_was()
    {
        var e = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);

        Assert.Equal(0.5f, e.At(0.05f, held: 1f), 3);
        Assert.Equal(0.5f, e.At(0.5f, held: 1f), 3);
        // Halfway through the release the level is 0.5 * 0.5 * 0.5 = 0.125: the fall follows the
        // square of the time left, where a straight line would give 0.25.
        Assert.Equal(0.125f, e.At(1.1f, held: 1f), 3);
        Assert.Equal(0f, e.At(1.3f, held: 1f));
        // Let go during the attack: the release starts from a quarter, not from the top.
        Assert.Equal(0.25f * 0.25f, e.At(0.125f, held: 0.025f), 3);
    }

    /// <summary>Holds 1.0 for the note's length: shows where a note lands in a loop.</summary>
    private sealed class Hold : IInstrument
    {
        public float Tail => 0f;

        public void Play(float[] into, int start, float held, float frequency, float velocity, int sampleRate, uint seed)
        {
            for (var i = 0; i < Pcm.Samples(held, sampleRate); i++)
            {
                // The index wraps here because the instrument is handed the whole loop. It assigns
                // instead of adding, so overlapping notes would replace each other.
                into[(start + i) % into.Length] = velocity;
            }
        }
    }
}
