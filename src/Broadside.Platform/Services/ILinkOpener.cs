namespace Broadside.Platform.Services;

/// <summary>
/// Opens a web page in the system's browser. It is handed only links that <see cref="WebLink"/>
/// accepted (absolute http or https); <see cref="Links.Open"/> is the way in for the game.
/// </summary>
public interface ILinkOpener
{
    void Open(Uri link);
}
