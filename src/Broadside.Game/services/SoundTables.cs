using Broadside.Game.Ground;

namespace Broadside.Game.Services;

/// <summary>
/// The music and sound-effect tables of the sound manager, read from <c>content/sounds.json</c>.
/// Checked as they load: the music table has its two rows (the engagement's track, then the one
/// for everything else), every volume is between 0 and 1, every clip is one the game can make, and
/// no track and no sound has two rows.
/// </summary>
public sealed class SoundTables
{
    public const string FileName = "sounds.json";

    /// <summary>Where the tables wait for the sound manager's template, among the world's resources.</summary>
    public const string ResourcePath = "Content/SoundTables";

    public List<SoundManager.MusicList> Music { get; } = [];

    public List<SoundManager.SoundList> Effects { get; } = [];

    public static SoundTables Load(string folder, IReadOnlyCollection<string> musicClips, IReadOnlyCollection<string> effectClips) =>
        Parse(ContentFile.Read(folder, FileName), musicClips, effectClips);

    public static SoundTables Parse(string json, IReadOnlyCollection<string> musicClips, IReadOnlyCollection<string> effectClips)
    {
        using var doc = ContentFile.Parse(FileName, json);
        var top = new ContentObject(FileName, "top level", doc.RootElement);
        var music = top.Array("musicLists", minCount: 2);
        var effects = top.Array("soundLists");
        top.NoOtherKeys();
        var tables = new SoundTables();
        for (var i = 0; i < music.Count; i++)
        {
            var o = new ContentObject(FileName, $"musicLists[{i}]", music[i]);
            var row = ContentRecord<SoundManager.MusicList>.Read(o);
            Known(o, row.audioClipName, musicClips);
            if (tables.Music.Exists(m => m.audioClipName == row.audioClipName))
            {
                throw o.Fail($"a second row for {row.audioClipName}; every track has exactly one");
            }

            tables.Music.Add(row);
        }

        for (var i = 0; i < effects.Count; i++)
        {
            var o = new ContentObject(FileName, $"soundLists[{i}]", effects[i]);
            var row = ContentRecord<SoundManager.SoundList>.Read(o);
            Known(o, row.audioClipName, effectClips);
            if (tables.Effects.Exists(e => e.soundID == row.soundID))
            {
                // The sound manager plays the first row of an id: a second one would never sound.
                throw o.Fail($"a second row for {row.soundID}; every sound has exactly one");
            }

            tables.Effects.Add(row);
        }

        return tables;
    }

    private static void Known(ContentObject o, string name, IReadOnlyCollection<string> known)
    {
        if (!known.Contains(name))
        {
            throw o.Fail($"\"audioClipName\" is \"{name}\", which is not a clip the game makes ({string.Join(", ", known)})");
        }
    }
}
