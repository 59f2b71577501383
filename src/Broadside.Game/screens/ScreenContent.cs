/*
 * Turns the JSON text of the screen file into a screen table, a colour palette and a set of
 * labels, and throws on the first entry that breaks a rule. Load reads the text and hands it to
 * Parse, which picks out the three sections and then fills one new instance through ReadScreens,
 * ReadPalette and ReadLabels. Those readers share the instance's lists and labels, and use Entry
 * to name a faulty row in errors. CheckTemplates is a separate, later step, because it looks up
 * resources that must be registered first.
 */
using System.Text.Json;
using Broadside.Game.Ground;
using Broadside.Platform.Resources;

namespace Broadside.Game.Screens;

/// <summary>
/// The screens' authored data, <c>content/screens.json</c>: the screen table (one row per screen
/// id that is ever asked for, naming its template under "UIPrefabs/"), the colour palette and the
/// screen assets' labels. Checked as it loads, and again once the templates are registered: every
/// id the game asks for has a row, no id has two, and every row names a template that exists.
/// </summary>
public sealed class ScreenContent
{
    public const string FileName = "screens.json";

    /// <summary>The ids the game itself asks for; a table without one of them would leave the player stranded.</summary>
    public static readonly UIManager.UIPrefabNames[] RequiredIds =
    [
        UIManager.UIPrefabNames.MainMenu, UIManager.UIPrefabNames.UILevelSuccess, UIManager.UIPrefabNames.UILevelFail,
        UIManager.UIPrefabNames.UIPopupSettings, UIManager.UIPrefabNames.UIGameplay, UIManager.UIPrefabNames.UIChestReward,
        UIManager.UIPrefabNames.UIStoreSureQuestion, UIManager.UIPrefabNames.UIStore, UIManager.UIPrefabNames.UIPopupControls,
    ];

    /// <summary>
    /// Rows stay in file order, and a row is either added or ends the load, so an index here is
    /// also the row's index in the file.
    /// </summary>
    public List<UIManager.UIPrefabs> Screens { get; } = [];

    public List<GUIController.UIColorList> Palette { get; } = [];

    /// <summary>
    /// Starts with the defaults of its classes; ReadLabels overwrites the fields in place,
    /// including those of the nested Log and Goals.
    /// </summary>
    public ScreenLabels Labels { get; } = new();

    public static ScreenContent Load(string folder) => Parse(ContentFile.Read(folder, FileName));

    /// <summary>
    /// Works from text alone, with no folder. A failure in any section throws before the return, so
    /// the caller never receives a half-filled instance.
    /// </summary>
    public static ScreenContent Parse(string json)
    {
        // The document is disposed on return, and its JsonElements die with it. The readers
        // therefore keep only strings, enum values and floats, never an element.
        using var doc = ContentFile.Parse(FileName, json);
        var top = new ContentObject(FileName, "top level", doc.RootElement);
        var screens = top.Array("screens", minCount: 1);
        var palette = top.Array("palette", minCount: 1);
        var labels = top.Object("labels", "labels");
        // Comes after the three sections have been asked for; a new top-level section has to be
        // read above this line.
        top.NoOtherKeys();
        var content = new ScreenContent();
        content.ReadScreens(top, screens);
        content.ReadPalette(top, palette);
        content.ReadLabels(labels);
        return content;
    }

    /// <summary>Every row's template must be registered by now; the content error names the row.</summary>
    public void CheckTemplates(ResourceLibrary resources, string folder = "UIPrefabs")
    {
        for (var i = 0; i < Screens.Count; i++)
        {
            var row = Screens[i];
            // With the default folder, a row naming "UIStore" is looked up as "UIPrefabs/UIStore".
            var path = folder + "/" + row.UIResourcesName;
            if (resources.LoadTemplate(path) is null)
            {
                throw new ContentException($"{FileName}: screens[{i}] \"{row.name}\": \"UIResourcesName\" names \"{row.UIResourcesName}\", but there is no screen template {path}");
            }
        }
    }

    private void ReadScreens(ContentObject top, List<JsonElement> rows)
    {
        // Serves two checks: a repeated id inside the loop, and a missing one after it.
        var seen = new HashSet<UIManager.UIPrefabNames>();
        for (var i = 0; i < rows.Count; i++)
        {
            // The label is worked out before any key is read, so even a failure on the row's first
            // key can say which row it was.
            var o = new ContentObject(FileName, Entry("screens", i, rows[i], "name"), rows[i]);
            var row = new UIManager.UIPrefabs
            {
                name = o.String("name"),
                UIPrefabNames = o.Enum<UIManager.UIPrefabNames>("UIPrefabNames"),
                UIResourcesName = o.String("UIResourcesName"),
            };
            o.NoOtherKeys();
            // Both are real members of the enum, so reading the value accepts them and they have
            // to be turned away here.
            if (row.UIPrefabNames is UIManager.UIPrefabNames.None or UIManager.UIPrefabNames.UIShop)
            {
                throw o.Fail($"{row.UIPrefabNames} is never opened by id, so it has no row");
            }

            if (!seen.Add(row.UIPrefabNames))
            {
                // The manager would make both copies and show the last; one row per id.
                throw o.Fail($"a second row for {row.UIPrefabNames}; every screen id has one");
            }

            // CheckTemplates joins this name to the folder with a slash, so it must be one plain
            // segment. Trim shows up stray spaces: "UIStore " differs from its trimmed "UIStore"
            // and is refused.
            if (row.UIResourcesName.Contains('/', StringComparison.Ordinal) || row.UIResourcesName.Trim() != row.UIResourcesName)
            {
                throw o.Fail($"\"UIResourcesName\" is \"{row.UIResourcesName}\", a name inside the screen folder without slashes or spaces round it");
            }

            Screens.Add(row);
        }

        // Only the ids in RequiredIds are demanded; a row for another id is accepted but not
        // required.
        foreach (var id in RequiredIds)
        {
            if (!seen.Contains(id))
            {
                throw top.Fail($"screens has no row for {id}, which the game opens");
            }
        }
    }

    private void ReadPalette(ContentObject top, List<JsonElement> rows)
    {
        var seen = new HashSet<UIManager.ColorPalette>();
        for (var i = 0; i < rows.Count; i++)
        {
            var o = new ContentObject(FileName, Entry("palette", i, rows[i], "Name"), rows[i]);
            var row = new GUIController.UIColorList
            {
                Name = o.String("Name"),
                SetColorPalette = o.Enum<UIManager.ColorPalette>("SetColorPalette"),
                color = Color(o, "color"),
            };
            o.NoOtherKeys();
            if (!seen.Add(row.SetColorPalette))
            {
                throw o.Fail($"a second row for {row.SetColorPalette}; a later row would silently win");
            }

            Palette.Add(row);
        }

        // Unlike the screens, the palette must cover the whole enum. Adding a member to
        // ColorPalette makes loading fail until the file has a row for it.
        foreach (var entry in Enum.GetValues<UIManager.ColorPalette>())
        {
            if (!seen.Contains(entry))
            {
                throw top.Fail($"palette has no row for {entry}");
            }
        }
    }

    private void ReadLabels(ContentObject o)
    {
        // The labels section is flat although the target is nested: prefixes keep the groups
        // apart, so "Coins" fills the general label and "LogCoins" the log's. A new label needs
        // its read before the closing NoOtherKeys and its key in the file.
        var l = Labels;
        l.Title = o.String("Title");
        var w = l.Log;
        w.Button = o.String("LogButton");
        w.Title = o.String("LogTitle");
        w.Levels = o.String("LogLevels");
        w.Stars = o.String("LogStars");
        w.Pirates = o.String("LogPirates");
        w.Merchants = o.String("LogMerchants");
        w.Coins = o.String("LogCoins");
        w.Time = o.String("LogTime");
        w.Captains = Counted(o, "LogCaptains");
        w.NoCaptains = o.String("LogNoCaptains");
        w.Complete = o.String("LogComplete");
        l.Tagline = o.String("Tagline");
        l.Settings = o.String("Settings");
        l.Sound = o.String("Sound");
        l.Vibration = o.String("Vibration");
        l.Graphics = o.String("Graphics");
        l.Auto = o.String("Auto");
        l.Analytics = o.String("Analytics");
        l.Music = o.String("Music");
        l.Effects = o.String("Effects");
        l.Display = o.String("Display");
        l.Windowed = o.String("Windowed");
        l.Fullscreen = o.String("Fullscreen");
        l.ControlsTitle = o.String("ControlsTitle");
        l.On = o.String("On");
        l.Off = o.String("Off");
        l.Privacy = o.String("Privacy");
        l.Terms = o.String("Terms");
        l.Licence = o.String("Licence");
        l.Okay = o.String("Okay");
        l.Attack = o.String("Attack");
        l.PlayHint = o.String("PlayHint");
        l.AttackHint = o.String("AttackHint");
        l.Skip = o.String("Skip");
        l.Coins = o.String("Coins");
        l.Keys = o.String("Keys");
        l.Collected = o.String("Collected");
        l.Sunk = o.String("Sunk");
        l.ContinueReady = o.String("ContinueReady");
        l.ContinueNoVideo = o.String("ContinueNoVideo");
        l.ContinueUnwatched = o.String("ContinueUnwatched");
        l.Controls = o.String("Controls");
        var g = l.Goals;
        g.Goal = o.String("Goal");
        g.OnePirate = o.String("GoalPirate");
        g.ManyPirates = Counted(o, "GoalPirates");
        g.OneMerchant = o.String("GoalMerchant");
        g.ManyMerchants = Counted(o, "GoalMerchants");
        g.OneShip = o.String("GoalShip");
        g.ManyShips = Counted(o, "GoalShips");
        g.Met = o.String("GoalMet");
        g.AfterTutorial = Counted(o, "GoalAfterTutorial");
        g.Captain = Counted(o, "GoalCaptain");
        g.OneUnscathed = o.String("GoalUnscathed");
        g.ManyUnscathed = Counted(o, "GoalsUnscathed");
        g.Timed = Counted(o, "GoalTimed");
        g.Voyage = Counted(o, "GoalVoyage");
        g.TimeLeft = Counted(o, "TimeLeft");
        o.NoOtherKeys();
    }

    /// <summary>A goal for several ships must say how many.</summary>
    private static string Counted(ContentObject o, string key)
    {
        // "{0}" is not a number everywhere: LogCaptains puts a list of names there, GoalCaptain a
        // name, GoalAfterTutorial a whole goal and TimeLeft a clock. LevelGoalWords fills its
        // marks with a plain Replace, which does nothing when the mark is absent, so the value
        // would vanish without an error.
        var s = o.String(key);
        if (!s.Contains("{0}", StringComparison.Ordinal))
        {
            // The doubled braces print as a literal {0} in the message.
            throw o.Fail($"\"{key}\" is \"{s}\", which does not say how many: put {{0}} where the count goes");
        }

        return s;
    }

    /// <summary>Four numbers in 0..1: red, green, blue, alpha.</summary>
    private static float[] Color(ContentObject o, string key)
    {
        var v = o.Value(key);
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4)
        {
            throw o.Fail($"\"{key}\" must be an array of four numbers (red, green, blue, alpha)");
        }

        var c = new float[4];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // TryGetDouble throws on a non-number, hence the kind test before it. Both ends of the
            // range are allowed, so 0 and 1 pass while 255 or -0.1 is refused.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || d < 0 || d > 1)
            {
                throw o.Fail($"\"{key}\" must be an array of four numbers from 0 to 1");
            }

            // The index cannot run past the array, since the length was checked to be exactly
            // four.
            c[i++] = (float)d;
        }

        return c;
    }

    /// <summary>
    /// Runs before the row is known to be an object, and TryGetProperty throws on other kinds, so
    /// the kind is tested first. Index 2 of "screens" with the name "Store" gives screens[2]
    /// "Store"; without a usable name it gives just screens[2].
    /// </summary>
    private static string Entry(string list, int index, JsonElement el, string key)
    {
        var label = el.ValueKind == JsonValueKind.Object && el.TryGetProperty(key, out var v) ? ContentObject.TextOrNull(v) : null;
        return label is null ? $"{list}[{index}]" : $"{list}[{index}] \"{label}\"";
    }
}
