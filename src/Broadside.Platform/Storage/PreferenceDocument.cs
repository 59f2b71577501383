using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Broadside.Platform.Storage;

/// <summary>The <c>prefs.json</c> format: one JSON object of key to value, read strictly and written sorted by key.</summary>
internal static class PreferenceDocument
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// True for every exception that means "this file cannot be read as a store": the disk refusing,
    /// text that is not UTF-8 or UTF-16 (the JSON reader reports those as invalid operations), or JSON
    /// that does not parse. Each of these sends the file down the one damaged-file path.
    /// </summary>
    public static bool IsUnreadable(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or ArgumentException or FormatException or NotSupportedException;

    /// <summary>Reads a whole document into <paramref name="into"/>; returns why it is not a valid store, or null.</summary>
    public static string? TryRead(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        var text = bytes.AsMemory();
        // Editors that save UTF-8 with a byte-order mark write it at the start; it is not content.
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }

        if (text.IsEmpty)
        {
            return "the file is empty";
        }

        if (!Utf8.IsValid(text.Span))
        {
            return $"not UTF-8 text: byte {FirstInvalidByte(text.Span) + (bytes.Length - text.Length)} is not part of any character";
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Both reads decode escapes, and throw for a lone surrogate such as "\ud800".
                var name = p.Name;
                into[name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => PreferenceValue.OfText(p.Value.GetString()!),
                    JsonValueKind.Number when p.Value.TryGetInt32(out var n) => PreferenceValue.OfNumber(n),
                    _ => PreferenceValue.OfJson(p.Value.GetRawText()),
                };
            }
        }
        catch (JsonException ex)
        {
            return "not valid JSON: " + ex.Message.Split('.')[0];
        }
        catch (InvalidOperationException ex)
        {
            return "a string holds an escape that is no character: " + ex.Message.TrimEnd('.');
        }

        return null;
    }

    public static byte[] Write(Dictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var k in keys)
            {
                var v = values[k];
                if (v.Text is { } s)
                {
                    w.WriteString(k, s);
                }
                else if (v.Json is { } json)
                {
                    w.WritePropertyName(k);
                    w.WriteRawValue(json);
                }
                else
                {
                    w.WriteNumber(k, v.Number);
                }
            }

            w.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> text)
    {
        var chars = new char[text.Length];
        Utf8.ToUtf16(text, chars, out var read, out _, replaceInvalidSequences: false);
        return read;
    }
}
