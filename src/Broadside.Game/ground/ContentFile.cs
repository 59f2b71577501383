using System.Text;
using System.Text.Json;

namespace Broadside.Game.Ground;

/// <summary>How every content file is read: as strict UTF-8 text, then as one JSON document, each failure a <see cref="ContentException"/> naming the file.</summary>
public static class ContentFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of <paramref name="file"/> in <paramref name="folder"/>.</summary>
    internal static string Read(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{file}: cannot be read from {Path.GetFullPath(folder)} ({ex.Message})", ex);
        }

        return Decode(file, bytes);
    }

    /// <summary>The text of a content file: strict UTF-8 (a wrong byte is an error, not a silent replacement), a byte-order mark skipped.</summary>
    internal static string Decode(string file, byte[] bytes)
    {
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            throw new ContentException($"{file}: not UTF-8 text (byte {start + ex.Index} is no character)", ex);
        }
    }

    internal static JsonDocument Parse(string file, string json)
    {
        try
        {
            // The mark an editor may put first is no part of the JSON.
            return JsonDocument.Parse(json.AsMemory().TrimStart('\uFEFF'));
        }
        catch (JsonException ex)
        {
            throw new ContentException($"{file}: not valid JSON (line {(ex.LineNumber ?? 0) + 1})", ex);
        }
    }
}
