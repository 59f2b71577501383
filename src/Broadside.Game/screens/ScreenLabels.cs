
namespace Broadside.Game.Screens;

/// <summary>
/// The screens' own labels, authored in <c>content/screens.json</c> beside the screen table: the
/// words of the screen assets that are not among the localised captions (those come from the
/// language manager when a screen fills its captions). "{0}" in a goal stands for its count.
/// </summary>
public sealed class ScreenLabels
{
    public string Title = "BROADSIDE";
    public string Tagline = "";
    public string Settings = "";
    public string Sound = "";
    public string Vibration = "";
    public string Graphics = "";
    public string Auto = "";
    public string Analytics = "";
    public string Music = "";
    public string Effects = "";
    public string Display = "";
    public string Windowed = "";
    public string Fullscreen = "";

    /// <summary>The controls list's title, and the settings button that opens it.</summary>
    public string ControlsTitle = "";
    public string On = "";
    public string Off = "";
    public string Privacy = "";
    public string Terms = "";
    public string Licence = "";
    public string Okay = "";
    public string Attack = "";

    /// <summary>The keys beside the play and war buttons.</summary>
    public string PlayHint = "";
    public string AttackHint = "";
    public string Skip = "";
    public string Coins = "";
    public string Keys = "";
    public string Collected = "";

    /// <summary>The defeat screen's line under its title.</summary>
    public string Sunk = "";

    /// <summary>The line under the defeat screen's CONTINUE: a video to watch, none to show, the last one cut short.</summary>
    public string ContinueReady = "";
    public string ContinueNoVideo = "";
    public string ContinueUnwatched = "";

    /// <summary>The HUD's reminder of the keys.</summary>
    public string Controls = "";

    /// <summary>The captain's log's words.</summary>
    public LogWords Log = new();

    /// <summary>How the levels' goals read.</summary>
    public LevelGoalWords Goals = new();
}
