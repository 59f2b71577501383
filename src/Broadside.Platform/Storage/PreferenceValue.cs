using System.Globalization;

namespace Broadside.Platform.Storage;

/// <summary>
/// One stored value: a string, a whole number, or any other JSON value, which is kept exactly as it
/// was written so that saving other keys never drops it.
/// </summary>
internal readonly record struct PreferenceValue
{
    private const int ShownLength = 40;

    private PreferenceValue(string? text, int number, string? json)
    {
        Text = text;
        Number = number;
        Json = json;
    }

    /// <summary>The string, for a string value.</summary>
    public string? Text { get; }

    /// <summary>The number, for a whole-number value (neither <see cref="Text"/> nor <see cref="Json"/>).</summary>
    public int Number { get; }

    /// <summary>The JSON as written, for any other value: a fraction, a number beyond 32 bits, true, null, an object...</summary>
    public string? Json { get; }

    public bool IsNumber => Text is null && Json is null;

    public static PreferenceValue OfText(string text) => new(text, 0, null);

    public static PreferenceValue OfNumber(int number) => new(null, number, null);

    public static PreferenceValue OfJson(string json) => new(null, 0, json);

    /// <summary>
    /// The value as a whole number where that is sound: digits in a string are their number, a
    /// fraction keeps its whole part (toward zero), a number beyond 32 bits in any notation
    /// (99999999999, 1e400, -1e400) stops at the nearest limit. False for anything else (words,
    /// true, null, objects).
    /// </summary>
    public bool TryReadWholeNumber(out int value)
    {
        if (IsNumber)
        {
            value = Number;
            return true;
        }

        // Other JSON numbers are their own text; true, null, arrays and objects parse as neither.
        var text = (Text ?? Json!).Trim();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        // Numbers written in digits (with a fraction or an exponent); words such as "Infinity" or
        // "NaN" are none. An exponent beyond a double's range reads as an infinity: the nearest limit too.
        if (IsWrittenNumber(text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && !double.IsNaN(d))
        {
            value = (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
            return true;
        }

        value = 0;
        return false;
    }

    private static bool IsWrittenNumber(string text)
    {
        var i = 0;
        if (i < text.Length && text[i] is '-' or '+')
        {
            i++;
        }

        var digits = 0;
        for (; i < text.Length && char.IsAsciiDigit(text[i]); i++)
        {
            digits++;
        }

        if (i < text.Length && text[i] == '.')
        {
            for (i++; i < text.Length && char.IsAsciiDigit(text[i]); i++)
            {
                digits++;
            }
        }

        if (digits == 0)
        {
            return false;
        }

        if (i < text.Length && text[i] is 'e' or 'E')
        {
            i++;
            if (i < text.Length && text[i] is '-' or '+')
            {
                i++;
            }

            var exponent = i;
            while (i < text.Length && char.IsAsciiDigit(text[i]))
            {
                i++;
            }

            if (i == exponent)
            {
                return false;
            }
        }

        return i == text.Length;
    }

    /// <summary>The value as a string where that is sound: a number reads as its digits as written. False for anything else.</summary>
    public bool TryReadText(out string value)
    {
        if (Text is { } s)
        {
            value = s;
            return true;
        }

        if (IsNumber)
        {
            value = Number.ToString(CultureInfo.InvariantCulture);
            return true;
        }

        if (double.TryParse(Json, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            value = Json!;
            return true;
        }

        value = "";
        return false;
    }

    /// <summary>The value as a log line shows it: JSON-like, cut short when long.</summary>
    public string Describe()
    {
        var shown = Text is { } s ? "\"" + s + "\"" : Json ?? Number.ToString(CultureInfo.InvariantCulture);
        return shown.Length <= ShownLength ? shown : string.Concat(shown.AsSpan(0, ShownLength), "...");
    }
}
