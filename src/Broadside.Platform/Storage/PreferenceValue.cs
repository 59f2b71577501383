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
    /// fraction keeps its whole part (toward zero), a number beyond 32 bits stops at the nearest limit.
    /// False for anything else (words, true, null, objects, infinities).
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

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
        {
            value = (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
            return true;
        }

        value = 0;
        return false;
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
