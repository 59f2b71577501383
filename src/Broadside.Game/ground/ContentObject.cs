/*
 * Turns a JsonElement into checked C# values while content is loaded. The constructor rejects
 * non-objects and repeated keys; the typed readers then fetch their values through Require, which
 * records each key asked for. NoOtherKeys compares the object's keys with that record, so it must
 * run after the last read. The first fault ends the reading with the ContentException that Fail
 * builds. The element is a view into its JsonDocument, which must stay undisposed while this
 * object is in use.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Ground;

/// <summary>
/// One JSON object of a content file, read field by field. Every read checks presence, type and
/// range; <see cref="NoOtherKeys"/> reports a key nobody read. Failures name the file and the entry.
/// </summary>
internal sealed class ContentObject
{
    private readonly JsonElement _element;
    /// <summary>
    /// Filled by Require alone. Has adds nothing, so an optional key that is present must still be
    /// read before NoOtherKeys.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public ContentObject(string file, string entry, JsonElement element)
    {
        File = file;
        Entry = entry;
        _element = element;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail("must be a JSON object");
        }

        // JsonElement accepts repeated keys and looks up the last one, so without this pass an
        // earlier value would be ignored silently. Keys differing in case are distinct.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // Reading a name unescapes it, which is what can throw InvalidOperationException here. The
        // duplicate-key failure is a ContentException and passes this catch untouched.
        try
        {
            foreach (var p in element.EnumerateObject())
            {
                if (!keys.Add(p.Name))
                {
                    throw Fail($"key \"{p.Name}\" appears twice");
                }
            }
        }
        catch (InvalidOperationException)
        {
            throw Fail("a key holds an escape that is no character (a lone surrogate such as \\ud800)");
        }
    }

    /// <summary>The string <paramref name="v"/> holds; null when it is no string or holds an escape that is no character.</summary>
    public static string? TextOrNull(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            // The reader's word for a lone surrogate escape such as "\ud800".
            return null;
        }
    }

    public string File { get; }

    public string Entry { get; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// after ?? and in switch arms.
    /// </summary>
    public ContentException Fail(string message) => new($"{File}: {Entry}: {message}");

    /// <summary>
    /// Text of only white space counts as empty, but accepted text is returned untrimmed.
    /// </summary>
    public string String(string key, bool allowEmpty = false)
    {
        var v = Require(key);
        if (v.ValueKind != JsonValueKind.String)
        {
            throw Fail($"\"{key}\" must be a string");
        }

        var s = TextOrNull(v) ?? throw Fail($"\"{key}\" holds an escape that is no character (a lone surrogate such as \\ud800)");
        if (!allowEmpty && s.Trim().Length == 0)
        {
            throw Fail($"\"{key}\" must not be empty");
        }

        return s;
    }

    /// <summary>An empty string or an http(s) address.</summary>
    public string Link(string key)
    {
        var s = String(key, allowEmpty: true);
        // Only zero length skips the address check: a single space, a relative path or an ftp
        // address fails.
        if (s.Length > 0 && !(Uri.TryCreate(s, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
        {
            throw Fail($"\"{key}\" must be empty or an http or https address, not \"{s}\"");
        }

        return s;
    }

    public bool Bool(string key)
    {
        var v = Require(key);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"\"{key}\" must be true or false"),
        };
    }

    /// <summary>
    /// Both bounds are allowed values unless minExclusive shuts out min.
    /// </summary>
    public float Float(string key, float min, float max, bool minExclusive = false)
    {
        var v = Require(key);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            throw Fail($"\"{key}\" must be a number");
        }

        // Compared as double, before narrowing: 1.00000001 fails against a max of 1, although as a
        // float it would round to 1.
        if (d > max || d < min || (minExclusive && d <= min))
        {
            var low = minExclusive ? $"greater than {Text(min)}" : $"at least {Text(min)}";
            throw Fail($"\"{key}\" is {Text(d)} but must be {low} and at most {Text(max)}");
        }

        return (float)d;
    }

    public int Int(string key, int min, int max)
    {
        var v = Require(key);
        // TryGetInt32 also refuses fractions and overflow, so 2.5 and 3000000000 both end here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
        {
            throw Fail($"\"{key}\" must be a whole number");
        }

        if (n < min || n > max)
        {
            throw Fail($"\"{key}\" is {n} but must be between {min} and {max}");
        }

        return n;
    }

    /// <summary>An enumeration value written by its exact name.</summary>
    public T Enum<T>(string key)
        where T : struct, System.Enum => (T)Enum(key, typeof(T));

    /// <summary>A value of the enumeration <paramref name="type"/> written by its exact name.</summary>
    public object Enum(string key, Type type)
    {
        var s = String(key);
        // TryParse alone also takes numbers and surrounding spaces. Comparing the value's name
        // with the text refuses them: for CannonID, "1" parses to Cannon2, and "Cannon2" is not
        // "1".
        if (System.Enum.TryParse(type, s, ignoreCase: false, out var value) && System.Enum.IsDefined(type, value!) && value!.ToString() == s)
        {
            return value;
        }

        throw Fail($"\"{key}\" is \"{s}\", which is not one of {string.Join(", ", System.Enum.GetNames(type))}");
    }

    public Vector3 Vector(string key, float limit)
    {
        var v = Require(key);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw Fail($"\"{key}\" must be an array of three numbers");
        }

        // The length check above keeps i within these three slots, filled in the order x, y, z.
        Span<float> xyz = stackalloc float[3];
        var i = 0;
        foreach (var c in v.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > limit)
            {
                throw Fail($"\"{key}\" must be an array of three numbers between {Text(-limit)} and {Text(limit)}");
            }

            xyz[i++] = (float)d;
        }

        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>A colour written "#RRGGBB" (opaque) or "#RRGGBBAA".</summary>
    public Rgba Colour(string key)
    {
        var s = String(key);
        // Without the leading # the digits become empty, match neither length and reach the
        // failure below.
        var hex = s.StartsWith('#') ? s[1..] : "";
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            // With eight digits the last two are alpha: #11223380 splits into colour 112233 and
            // alpha 80.
            return hex.Length == 6 ? Rgba.FromHex(v) : Rgba.FromHex(v >> 8, (byte)(v & 0xFF));
        }

        throw Fail($"\"{key}\" is \"{s}\", which is no colour: write \"#RRGGBB\" or \"#RRGGBBAA\" in hexadecimal");
    }

    /// <summary>
    /// The child keeps its own record of read keys, so it needs its own NoOtherKeys call; the
    /// parent's check covers only the key holding it.
    /// </summary>
    public ContentObject Object(string key, string entry) => new(File, entry, Require(key));

    /// <summary>The elements of the array under <paramref name="key"/>.</summary>
    public List<JsonElement> Array(string key, int minCount = 0)
    {
        var v = Require(key);
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"\"{key}\" must be an array");
        }

        // Only the count is checked; the caller must check each element's type.
        var list = new List<JsonElement>(v.EnumerateArray());
        if (list.Count < minCount)
        {
            throw Fail($"\"{key}\" must hold at least {minCount} entr{(minCount == 1 ? "y" : "ies")}");
        }

        return list;
    }

    /// <summary>The value under <paramref name="key"/> as it stands, for shapes the helpers above do not read.</summary>
    public JsonElement Value(string key) => Require(key);

    /// <summary>Whether the object holds <paramref name="key"/>, for a key that may be left out.</summary>
    public bool Has(string key) => _element.TryGetProperty(key, out _);

    public void NoOtherKeys()
    {
        foreach (var p in _element.EnumerateObject())
        {
            if (!_read.Contains(p.Name))
            {
                throw Fail($"unknown key \"{p.Name}\"");
            }
        }
    }

    private JsonElement Require(string key)
    {
        // A null value counts as present, so it passes here and is refused by the typed reader.
        _read.Add(key);
        if (!_element.TryGetProperty(key, out var v))
        {
            throw Fail($"\"{key}\" is missing");
        }

        return v;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine; at most three decimals
    /// show, so 0.12345 reads 0.123.
    /// </summary>
    private static string Text(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
