namespace Broadside.Game.Screens;

/// <summary>The captain's log's words, from the screen assets.</summary>
public sealed class LogWords
{
    public string Button = "LOG";
    public string Title = "CAPTAIN'S LOG";
    public string Levels = "Levels done";
    public string Stars = "Stars";
    public string Pirates = "Pirates sunk";
    public string Merchants = "Merchants sunk";
    public string Coins = "Coins earned";
    public string Time = "Time at sea";

    /// <summary>"{0}" is the list of names.</summary>
    public string Captains = "Captains sunk: {0}";
    public string NoCaptains = "No named captain sunk yet";

    /// <summary>After the last level.</summary>
    public string Complete = "Campaign complete!";
}
