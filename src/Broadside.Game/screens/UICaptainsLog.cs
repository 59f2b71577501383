using System.Globalization;
using Broadside.Game.App;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The captain's log, opened from the main menu: the totals of the log (levels done, stars, ships
/// sunk by kind, coins earned, time at sea), each level of the campaign by act with the stars it
/// earned, and the named captains sunk. The back button goes to the main menu. The main menu pushes
/// it with the log and the campaign (<see cref="LogPage"/>); shown by id alone it reads them from the
/// level manager.
/// </summary>
public sealed class UICaptainsLog : Component, IShownWith<LogPage>
{
    /// <summary>One level's cell: its number and its three stars.</summary>
    public sealed class Cell
    {
        public UiText? Number;
        public UiImage? Back;
        public UiImage[] Stars = [];
    }

    public LogWords words = new();
    public UiText? LevelsText;
    public UiText? StarsText;
    public UiText? PiratesText;
    public UiText? MerchantsText;
    public UiText? CoinsText;
    public UiText? TimeText;
    public UiText? CaptainsText;
    public UiText? CompleteText;
    public UiText[] ActTexts = [];
    public List<Cell> Cells = [];
    public Rgba StarOn;
    public Rgba StarOff;
    public Rgba CellDone;
    public Rgba CellOpen;

    /// <summary>Levels shown per act row.</summary>
    public const int PerRow = 10;

    /// <summary>What it was pushed with; null when shown by id alone.</summary>
    public LogPage? Page { get; private set; }

    public void Receive(LogPage data) => Page = data;

    protected override void OnEnabled() => UIUpdate();

    public void UIUpdate()
    {
        if ((Page ?? PageOf(LevelManager.Instance)) is { } page)
        {
            Show(page);
        }
    }

    /// <summary>The level manager's log and campaign, as the log's page; null without one.</summary>
    public static LogPage? PageOf(LevelManager? levels) =>
        levels is null ? null : new LogPage(levels.Log, levels.levelControl.levels, levels.levelControl.acts);

    private void Show(LogPage page)
    {
        var log = page.Log;
        var all = page.Levels;
        Set(LevelsText, string.Create(CultureInfo.InvariantCulture, $"{log.LevelsDone}/{all.Count}"));
        Set(StarsText, string.Create(CultureInfo.InvariantCulture, $"{log.StarCount}/{all.Count * CaptainsLog.MaxStars}"));
        Set(PiratesText, log.Pirates.ToString(CultureInfo.InvariantCulture));
        Set(MerchantsText, log.Merchants.ToString(CultureInfo.InvariantCulture));
        Set(CoinsText, log.Coins.ToString(CultureInfo.InvariantCulture));
        Set(TimeText, Duration(log.Seconds));
        Set(CaptainsText, log.Captains.Count == 0 ? words.NoCaptains : words.Captains.Replace("{0}", string.Join(", ", log.Captains), StringComparison.Ordinal));
        Set(CompleteText, all.Count > 0 && log.LevelsDone >= all.Count ? words.Complete : "");

        var acts = page.Acts;
        for (var i = 0; i < ActTexts.Length; i++)
        {
            ActTexts[i].Text = i < acts.Count ? acts[i].ToUpperInvariant() : "";
        }

        for (var i = 0; i < Cells.Count; i++)
        {
            var cell = Cells[i];
            var shown = i < all.Count;
            cell.Back?.GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var stars = log.Stars.TryGetValue(i, out var s) ? s : 0;
            Set(cell.Number, (i + 1).ToString(CultureInfo.InvariantCulture));
            if (cell.Back is not null)
            {
                cell.Back.Color = stars > 0 ? CellDone : CellOpen;
            }

            for (var k = 0; k < cell.Stars.Length; k++)
            {
                cell.Stars[k].Color = k < stars ? StarOn : StarOff;
            }
        }
    }

    /// <summary>"2 h 05 min", "12 min".</summary>
    public static string Duration(double seconds)
    {
        var minutes = (long)Math.Floor(Math.Max(0, seconds) / 60.0);
        return minutes >= 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:00} min")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes} min");
    }

    public void SetBackButton() => UIManager.Instance?.UICreatePrefabs((int)UIManager.UIPrefabNames.MainMenu);

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
