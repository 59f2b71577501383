using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Broadside.Platform.Storage;

/// <summary>
/// JSON of plain records: public fields in declaration order, keyed by their names as written.
/// Reading is strict: a member of the wrong type, or a key the record does not have, fails the whole document.
/// </summary>
public static class PlainJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,

        // A key the record does not have is a damaged one (a flipped byte in "isBuyed" would
        // otherwise read as a ship not owned), never silently dropped.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses <paramref name="json"/>; false with the reason in <paramref name="error"/> when it is not a <typeparamref name="T"/>.</summary>
    public static bool TryFromJson<T>(string json, out T? value, out string? error)
        where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            error = value is null ? "the document is null" : null;
            return value is not null;
        }
        catch (JsonException ex)
        {
            value = null;
            error = Describe(ex);
            return false;
        }
    }

    /// <summary>The reader's complaint in a player's words, with the place: "a key the record does not have at $.saleShips[1].isBuyEd".</summary>
    private static string Describe(JsonException ex)
    {
        var message = ex.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var what = message.Contains("could not be mapped", StringComparison.Ordinal) ? "a key the record does not have"
            : message.Contains("could not be converted", StringComparison.Ordinal) ? "a value of the wrong type"
            : (cut >= 0 ? message[..cut] : message).TrimEnd('.');
        return ex.Path is { Length: > 0 } path ? $"{what} at {path}" : what;
    }
}
