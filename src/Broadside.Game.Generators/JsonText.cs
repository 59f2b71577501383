/*
 * Turns JSON text into a tree of JsonValue nodes that CatalogueModels.Read walks to collect ship
 * models and report faults by line. Parse makes one reader and calls Value, which picks a method
 * by the next character; Object and Array call Value again for what they hold. These methods share
 * one position and one line count, and each leaves the position just past what it consumed. The
 * first error throws JsonTextException, so no partial tree is returned.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Broadside.Game.Generators;

/// <summary>A JSON value as the build reads it: its kind, its text (a string's, or a number's as written) and its line.</summary>
internal sealed class JsonValue
{
    public JsonValue(JsonKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public JsonKind Kind { get; }

    /// <summary>1-based line where the value starts.</summary>
    public int Line { get; }

    /// <summary>A string's characters, a number's text as written, "true" or "false".</summary>
    public string Text { get; set; } = "";

    /// <summary>An object's members in the order written.</summary>
    public List<KeyValuePair<string, JsonValue>> Members { get; } = [];

    /// <summary>An array's items.</summary>
    public List<JsonValue> Items { get; } = [];

    /// <summary>
    /// Compares keys exactly, case included, and returns the first match, so a repeated key's later
    /// values are not seen here. A value that is no object has no members and gives null. A key
    /// written with a JSON null gives a node of kind Null instead, which is how
    /// CatalogueModels.Need tells a wrong kind from a missing key.
    /// </summary>
    public JsonValue? Get(string key)
    {
        foreach (var m in Members)
        {
            if (m.Key == key)
            {
                return m.Value;
            }
        }

        return null;
    }
}

internal enum JsonKind
{
    Object,
    Array,
    String,
    Number,
    /// <summary>
    /// Covers both true and false; the node's Text tells them apart.
    /// </summary>
    Bool,
    Null,
}

/// <summary>The error of a text that is no JSON, with the line it was found on.</summary>
internal sealed class JsonTextException : System.Exception
{
    public JsonTextException(string message, int line)
        : base(message)
    {
        Line = line;
    }

    public int Line { get; }
}

/// <summary>
/// A small strict JSON reader for the build (the compiler's analyzers cannot count on a JSON library
/// of the runtime). It keeps lines for the messages and numbers as written.
/// </summary>
internal sealed class JsonText
{
    private readonly string _s;
    /// <summary>
    /// Index of the next unread character; it only moves forward.
    /// </summary>
    private int _i;
    /// <summary>
    /// Only Space raises this. That is enough because String refuses raw line breaks, leaving
    /// whitespace as the one place they can be consumed.
    /// </summary>
    private int _line = 1;

    private JsonText(string s)
    {
        _s = s;
    }

    public static JsonValue Parse(string text)
    {
        var r = new JsonText(text);
        // A leading byte order mark is stepped over, since Space does not count it as whitespace
        // and Value would refuse it.
        if (r._i < r._s.Length && r._s[r._i] == '\uFEFF')
        {
            r._i++;
        }

        var v = r.Value();
        r.Space();
        if (r._i != r._s.Length)
        {
            throw r.Fail("text after the end of the document");
        }

        return v;
    }

    private JsonValue Value()
    {
        Space();
        if (_i >= _s.Length)
        {
            throw Fail("the text ends where a value was expected");
        }

        var c = _s[_i];
        switch (c)
        {
            case '{': return Object();
            case '[': return Array();
            case '"': return new JsonValue(JsonKind.String, _line) { Text = String() };
            case 't': return Word("true", JsonKind.Bool);
            case 'f': return Word("false", JsonKind.Bool);
            case 'n': return Word("null", JsonKind.Null);
            default:
                if (c == '-' || (c >= '0' && c <= '9'))
                {
                    return Number();
                }

                throw Fail($"'{c}' where a value was expected");
        }
    }

    private JsonValue Object()
    {
        // The node is made before its members are read, so it keeps the line of the opening brace.
        var o = new JsonValue(JsonKind.Object, _line);
        _i++;
        Space();
        if (Peek() == '}')
        {
            _i++;
            return o;
        }

        while (true)
        {
            Space();
            // This also refuses a trailing comma: after {"a":1, the loop returns here and finds }
            // instead of a quote.
            if (Peek() != '"')
            {
                throw Fail("a key (a string) was expected");
            }

            var key = String();
            Space();
            Expect(':');
            o.Members.Add(new KeyValuePair<string, JsonValue>(key, Value()));
            Space();
            if (Peek() == ',')
            {
                _i++;
                continue;
            }

            Expect('}');
            return o;
        }
    }

    private JsonValue Array()
    {
        var a = new JsonValue(JsonKind.Array, _line);
        _i++;
        Space();
        if (Peek() == ']')
        {
            _i++;
            return a;
        }

        while (true)
        {
            // After a comma a value must follow, so [1,] fails inside Value at the closing
            // bracket.
            a.Items.Add(Value());
            Space();
            if (Peek() == ',')
            {
                _i++;
                continue;
            }

            Expect(']');
            return a;
        }
    }

    private string String()
    {
        // Callers have already seen the opening quote, so it is skipped unchecked.
        _i++;
        var sb = new StringBuilder();
        while (true)
        {
            if (_i >= _s.Length)
            {
                throw Fail("a string is not closed");
            }

            var c = _s[_i++];
            if (c == '"')
            {
                return sb.ToString();
            }

            if (c < ' ')
            {
                throw Fail("a control character inside a string");
            }

            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }

            // A backslash that ends the text yields '\0' here, which matches no escape and fails
            // in the default case.
            var e = _i < _s.Length ? _s[_i++] : '\0';
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    if (_i + 4 > _s.Length || !int.TryParse(_s.Substring(_i, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        throw Fail("\\u needs four hex digits");
                    }

                    // Each escape adds one UTF-16 unit, so a character beyond 16 bits arrives as
                    // two escapes whose halves join up in the builder.
                    sb.Append((char)code);
                    _i += 4;
                    break;
                default: throw Fail($"unknown escape \\{e}");
            }
        }
    }

    private JsonValue Number()
    {
        var start = _i;
        if (Peek() == '-')
        {
            _i++;
        }

        Digits();
        if (Peek() == '.')
        {
            _i++;
            Digits();
        }

        if (Peek() is 'e' or 'E')
        {
            _i++;
            if (Peek() is '+' or '-')
            {
                _i++;
            }

            Digits();
        }

        // The text is sliced unconverted: -12.50 stays "-12.50". CatalogueModels puts a length
        // into the generated code in this form, and its Int refuses 1.0 because of the point.
        return new JsonValue(JsonKind.Number, _line) { Text = _s.Substring(start, _i - start) };
    }

    private void Digits()
    {
        var start = _i;
        while (_i < _s.Length && _s[_i] >= '0' && _s[_i] <= '9')
        {
            _i++;
        }

        if (_i == start)
        {
            throw Fail("a number needs digits");
        }
    }

    private JsonValue Word(string word, JsonKind kind)
    {
        // Compares in place, and a text that ends too early counts as different. Letters after the
        // word are left for the caller, so truex fails at the x.
        if (string.CompareOrdinal(_s, _i, word, 0, word.Length) != 0)
        {
            throw Fail("an unknown word where a value was expected");
        }

        _i += word.Length;
        return new JsonValue(kind, _line) { Text = word };
    }

    private void Space()
    {
        while (_i < _s.Length)
        {
            var c = _s[_i];
            // A Windows line end counts once, by its \n; the \r is passed over as plain
            // whitespace.
            if (c == '\n')
            {
                _line++;
            }
            else if (c != ' ' && c != '\t' && c != '\r')
            {
                return;
            }

            _i++;
        }
    }

    /// <summary>
    /// Gives '\0' at the end of the text, which equals none of the characters callers look for, so
    /// they need no bounds check of their own.
    /// </summary>
    private char Peek() => _i < _s.Length ? _s[_i] : '\0';

    private void Expect(char c)
    {
        if (Peek() != c)
        {
            throw Fail($"'{c}' was expected");
        }

        _i++;
    }

    /// <summary>
    /// Uses the line reached so far. A comma missing at a line's end is therefore reported on the
    /// line of the next token, because Space has already moved there.
    /// </summary>
    private JsonTextException Fail(string message) => new(message, _line);
}
