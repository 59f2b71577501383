namespace Broadside.Platform.Services;

/// <summary>
/// Which links may leave the game for the browser: absolute http and https addresses with a host,
/// written without spaces or control characters. Anything else (a file path, another scheme, a
/// relative or empty address) could make the system's opener run or show something other than a
/// web page, so it is refused.
/// </summary>
public static class WebLink
{
    /// <summary>Longer addresses are refused; no page of ours needs one.</summary>
    public const int MaxLength = 2048;

    /// <summary>The link as an address the opener may take, or null with <paramref name="why"/> saying what is wrong.</summary>
    public static Uri? Check(string? text, out string why)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            why = "no address is set";
            return null;
        }

        if (text.Length > MaxLength)
        {
            why = $"the address is longer than {MaxLength} characters";
            return null;
        }

        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                why = $"\"{Shown(text)}\" holds a space or a control character";
                return null;
            }
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            why = $"\"{Shown(text)}\" is not a web address";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            why = $"\"{Shown(text)}\" is a {uri.Scheme} link; only http and https links are opened";
            return null;
        }

        if (uri.Host.Length == 0)
        {
            why = $"\"{Shown(text)}\" names no host";
            return null;
        }

        why = "";
        return uri;
    }

    /// <summary>Enough of a bad link to recognise it in a log line, without its control characters.</summary>
    private static string Shown(string text)
    {
        var cut = text.Length > 80 ? text[..80] + "..." : text;
        var chars = cut.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
