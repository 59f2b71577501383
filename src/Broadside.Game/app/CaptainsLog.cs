using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Broadside.Platform.Storage;

namespace Broadside.Game.App;

/// <summary>
/// The captain's log: the levels done with their best stars, the ships sunk by kind, the coins
/// earned, the time at sea and the named captains sunk. Stored as one JSON document under
/// <see cref="Key"/>; a damaged one is read back as far as it goes (<see cref="Salvage"/>), merged
/// with the backup's copy, like the shop's document.
/// </summary>
public sealed class CaptainsLog
{
    public const string Key = "CAPTAINSLOG";

    /// <summary>A star for a level's goal met; one more for meeting it without the ship sinking; one more for meeting it within its par time.</summary>
    public const int MaxStars = 3;

    public int Pirates;
    public int Merchants;
    public long Coins;
    public double Seconds;

    /// <summary>Best stars by level index (position in the campaign's list).</summary>
    public SortedDictionary<int, int> Stars { get; } = [];

    /// <summary>The named captains sunk, in the order they went down, each once.</summary>
    public List<string> Captains { get; } = [];

    public int LevelsDone => Stars.Count;

    public int StarCount => Stars.Values.Sum();

    /// <summary>Keeps the better of the stars a level has and <paramref name="stars"/>.</summary>
    public void Done(int level, int stars)
    {
        stars = Math.Clamp(stars, 1, MaxStars);
        Stars[level] = Stars.TryGetValue(level, out var had) ? Math.Max(had, stars) : stars;
    }

    public void SankCaptain(string name)
    {
        if (name.Length > 0 && !Captains.Contains(name))
        {
            Captains.Add(name);
        }
    }

    /// <summary>The document: the totals first, then one object per level done.</summary>
    public string ToJson()
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"{{\"pirates\":{Pirates},\"merchants\":{Merchants},\"coins\":{Coins},\"seconds\":{(long)Seconds},\"captains\":");
        b.Append(JsonSerializer.Serialize(string.Join("|", Captains)));
        b.Append(",\"levels\":[");
        var first = true;
        foreach (var (level, stars) in Stars)
        {
            b.Append(first ? "" : ",").Append(CultureInfo.InvariantCulture, $"{{\"level\":{level},\"stars\":{stars}}}");
            first = false;
        }

        return b.Append("]}").ToString();
    }

    /// <summary>A whole stored log; an empty text is an empty log (none kept yet).</summary>
    public static bool TryRead(string text, out CaptainsLog? log, out string? problem)
    {
        log = new CaptainsLog();
        problem = null;
        if (text.Length == 0)
        {
            return true;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            log.Pirates = Count(root, "pirates");
            log.Merchants = Count(root, "merchants");
            log.Coins = root.GetProperty("coins").GetInt64();
            log.Seconds = root.GetProperty("seconds").GetInt64();
            if (log.Coins < 0 || log.Seconds < 0)
            {
                throw new FormatException("a negative total");
            }

            foreach (var name in (root.GetProperty("captains").GetString() ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                log.SankCaptain(name);
            }

            foreach (var level in root.GetProperty("levels").EnumerateArray())
            {
                var index = level.GetProperty("level").GetInt32();
                var stars = level.GetProperty("stars").GetInt32();
                if (index < 0 || stars is < 1 or > MaxStars)
                {
                    throw new FormatException("a level or its stars out of range");
                }

                log.Done(index, stars);
            }

            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            log = null;
            problem = ex is JsonException ? "not JSON" : ex.Message;
            return false;
        }
    }

    private static int Count(JsonElement root, string name)
    {
        var n = root.GetProperty(name).GetInt32();
        return n >= 0 ? n : throw new FormatException($"\"{name}\" below zero");
    }

    /// <summary>
    /// What still reads of a damaged log, over the backup's copy: each total the larger of the two
    /// (a log only grows), every level's best stars and every captain of either.
    /// </summary>
    public static StoredDocument.Salvage<CaptainsLog> Salvage(IReadOnlyList<StoredDocument.Piece> pieces, CaptainsLog? backup)
    {
        var log = new CaptainsLog();
        var kept = new List<string>();
        if (backup is not null)
        {
            log.Pirates = backup.Pirates;
            log.Merchants = backup.Merchants;
            log.Coins = backup.Coins;
            log.Seconds = backup.Seconds;
            foreach (var (level, stars) in backup.Stars)
            {
                log.Done(level, stars);
            }

            foreach (var name in backup.Captains)
            {
                log.SankCaptain(name);
            }
        }

        foreach (var piece in pieces)
        {
            log.Pirates = Larger(piece, "pirates", log.Pirates, kept);
            log.Merchants = Larger(piece, "merchants", log.Merchants, kept);
            log.Coins = Larger(piece, "coins", log.Coins, kept);
            log.Seconds = Larger(piece, "seconds", log.Seconds, kept);
            if (piece.Text("captains") is { } names)
            {
                foreach (var name in names.Split('|', StringSplitOptions.RemoveEmptyEntries))
                {
                    log.SankCaptain(name);
                }

                kept.Add("captains");
            }

            if (piece.Int("level") is >= 0 and var level && piece.Int("stars") is >= 1 and <= MaxStars and var stars)
            {
                log.Done(level, stars);
                kept.Add($"level {level}");
            }
        }

        return new StoredDocument.Salvage<CaptainsLog>(log, kept.Count > 0 ? string.Join(", ", kept.Distinct()) : "nothing");
    }

    /// <summary>The total <paramref name="name"/> of <paramref name="piece"/> when it reads as a count above <paramref name="had"/> (noted in <paramref name="kept"/>), else <paramref name="had"/>.</summary>
    private static T Larger<T>(StoredDocument.Piece piece, string name, T had, List<string> kept)
        where T : INumber<T>
    {
        if (piece.Int(name) is >= 0 and var n && T.CreateChecked(n) > had)
        {
            kept.Add(name);
            return T.CreateChecked(n);
        }

        return had;
    }
}
