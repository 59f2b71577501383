using System.Globalization;
using System.Text;

namespace Broadside.Game.Ground;

/// <summary>
/// Authored content that breaks a rule. The message is one line naming the file and the entry;
/// the game cannot start with it. A value it quotes is cut to its first characters with its
/// length, so a huge text in a file makes a short line, and line breaks in it are written as \n.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>The characters of a quoted value shown before it is cut.</summary>
    public const int ShownLength = 40;

    private const int MaxLength = 1000;

    public ContentException(string message)
        : base(Shorten(message))
    {
    }

    public ContentException(string message, Exception inner)
        : base(Shorten(message), inner)
    {
    }

    public ContentException()
    {
    }

    /// <summary>The message with every quoted stretch longer than <see cref="ShownLength"/> cut: <c>"abc..." (52428800 characters)</c>.</summary>
    public static string Shorten(string message)
    {
        var text = new StringBuilder(Math.Min(message.Length, 1024));
        var at = 0;
        while (at < message.Length)
        {
            var open = message.IndexOf('"', at);
            var close = open < 0 ? -1 : message.IndexOf('"', open + 1);
            if (close < 0)
            {
                AppendOneLine(text, message.AsSpan(at));
                break;
            }

            AppendOneLine(text, message.AsSpan(at, open + 1 - at));
            var quoted = message.AsSpan(open + 1, close - open - 1);
            if (quoted.Length <= ShownLength)
            {
                AppendOneLine(text, quoted);
                text.Append('"');
            }
            else
            {
                AppendOneLine(text, quoted[..ShownLength]);
                text.Append(CultureInfo.InvariantCulture, $"...\" ({quoted.Length} characters)");
            }

            at = close + 1;
        }

        // A value with quotes of its own can pair them otherwise; the line stays short all the same.
        if (text.Length > MaxLength)
        {
            var length = text.Length;
            text.Length = MaxLength;
            text.Append(CultureInfo.InvariantCulture, $"... ({length} characters)");
        }

        return text.ToString();
    }

    private static void AppendOneLine(StringBuilder text, ReadOnlySpan<char> part)
    {
        foreach (var c in part)
        {
            _ = c switch
            {
                '\n' => text.Append("\\n"),
                '\r' => text.Append("\\r"),
                _ => text.Append(c),
            };
        }
    }
}
