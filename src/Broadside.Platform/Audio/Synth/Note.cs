using System.Globalization;

namespace Broadside.Platform.Audio.Synth;

/// <summary>One note of a score: when it starts and how long it is held, in the score's units
/// (an eighth, say), its pitch as a MIDI number and how hard it is played.</summary>
public readonly record struct Note(float Start, float Length, float Pitch, float Velocity = 1f)
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>
    /// Reads a line of a score, note after note: <c>A4:2</c> is the A above middle C held two units,
    /// <c>F#4:1</c> and <c>Bb3:1</c> carry sharps and flats, <c>D3+F#3+A3:3</c> is a chord,
    /// <c>r:1</c> a rest, <c>A4:2@0.6</c> a softer note; <c>|</c> marks bars for the reader only.
    /// </summary>
    public static List<Note> Parse(string text, float start = 0f)
    {
        var notes = new List<Note>();
        var at = start;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            var velocity = 1f;
            var body = token;
            var atSign = body.IndexOf('@', StringComparison.Ordinal);
            if (atSign >= 0)
            {
                velocity = ParseNumber(body[(atSign + 1)..], token);
                body = body[..atSign];
            }

            var colon = body.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                throw new FormatException($"Score token '{token}' needs a pitch and a length, as in A4:2.");
            }

            var length = ParseNumber(body[(colon + 1)..], token);
            var pitches = body[..colon];
            if (pitches != "r")
            {
                foreach (var name in pitches.Split('+'))
                {
                    notes.Add(new Note(at, length, PitchOf(name, token), velocity));
                }
            }

            at += length;
        }

        return notes;
    }

    /// <summary>The end of the last unit a parsed line covers, rests included.</summary>
    public static float End(string text, float start = 0f)
    {
        var at = start;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                var atSign = token.IndexOf('@', StringComparison.Ordinal);
                at += ParseNumber(atSign > colon ? token[(colon + 1)..atSign] : token[(colon + 1)..], token);
            }
        }

        return at;
    }

    /// <summary>The MIDI number of a name such as C4 (60), F#4 or Bb3.</summary>
    public static int PitchOf(string name, string? token = null)
    {
        if (name.Length < 2 || name[0] < 'A' || name[0] > 'G')
        {
            throw new FormatException($"'{token ?? name}' is not a note name such as C4, F#4 or Bb3.");
        }

        var semitone = Semitones[name[0] - 'A'];
        var i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (!int.TryParse(name.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"'{token ?? name}' has no octave number.");
        }

        return ((octave + 1) * 12) + semitone;
    }

    private static float ParseNumber(string s, string token) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && float.IsFinite(v)
            ? v
            : throw new FormatException($"Score token '{token}' has a bad number '{s}'.");
}
