using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>A chord by its name (D, Bm, F#m, Bb, A7): its root and the notes above it, for the accompaniment.</summary>
public readonly record struct Chord(int Root, int Third, int Fifth, int Seventh)
{
    public static Chord Parse(string name)
    {
        var i = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        var root = Note.PitchOf(name[..i] + "0") - 12; // pitch class, 0..11 (C = 0)
        root = ((root % 12) + 12) % 12;
        var rest = name[i..];
        var minor = rest.StartsWith('m');
        var seventh = rest.EndsWith('7') ? 10 : 12;
        return new Chord(root, minor ? 3 : 4, 7, seventh);
    }

    /// <summary>The root in the octave that starts at <paramref name="lowest"/> (a MIDI number).</summary>
    public int RootFrom(int lowest) => lowest + ((Root - (lowest % 12) + 12) % 12);

    /// <summary>The chords of a line such as "D D | G G", one per slot; bars are for the reader.</summary>
    public static List<Chord> Line(string text)
    {
        var list = new List<Chord>();
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token != "|")
            {
                list.Add(Parse(token));
            }
        }

        return list;
    }
}
