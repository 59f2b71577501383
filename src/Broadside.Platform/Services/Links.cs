using Broadside.Platform.Core;

namespace Broadside.Platform.Services;

/// <summary>The game's one way to open a link: checked first, then handed to the world's <see cref="ILinkOpener"/>.</summary>
public static class Links
{
    /// <summary>
    /// Opens <paramref name="link"/> in the browser when it is an http or https address and an opener
    /// is there; otherwise one log line says why and nothing else happens. True when it was handed on.
    /// </summary>
    public static bool Open(World world, string? link, string what = "link")
    {
        var uri = WebLink.Check(link, out var why);
        if (uri is null)
        {
            world.Log.Warning($"The {what} was not opened: {why}.");
            return false;
        }

        if (world.Services.Get<ILinkOpener>() is not { } opener)
        {
            world.Log.Info($"The {what} {uri.AbsoluteUri} was not opened: there is no browser to open it in.");
            return false;
        }

        opener.Open(uri);
        return true;
    }
}
