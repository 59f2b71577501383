using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Game.App;

/// <summary>
/// The fixed captions of the screens (and the first fight's coaching line), filled once at start from a small table chosen by the
/// stored language code. Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class LanguageManager : SharedManager<LanguageManager>
{
    public enum LanguageList
    {
        TR = 0,
        EN = 1,
        PT = 2,
        ES = 3,
        DE = 4,
        RU = 5,
        FR = 6,
    }

    public string LoadingText = "";
    public string PlayText = "";
    public string LevelCompletedText = "";
    public string ClaimRewardsText = "";
    public string NoThanksText = "";
    public string LevelFailedText = "";
    public string NextLevel = "";
    public string LevelText = "";

    /// <summary>The first fight's coaching line on the HUD.</summary>
    public string CoachingText = "";

    // The order in which a stored code is tested; the first code it contains decides.
    private static readonly LanguageList[] TestOrder =
    [
        LanguageList.TR, LanguageList.EN, LanguageList.DE, LanguageList.RU, LanguageList.FR, LanguageList.PT, LanguageList.ES,
    ];

    // Each caption by the name of its field: the one place a name meets the field it fills.
    private static readonly (string Name, Action<LanguageManager, string> Set)[] CaptionFields =
    [
        (nameof(LoadingText), (m, v) => m.LoadingText = v),
        (nameof(PlayText), (m, v) => m.PlayText = v),
        (nameof(LevelCompletedText), (m, v) => m.LevelCompletedText = v),
        (nameof(ClaimRewardsText), (m, v) => m.ClaimRewardsText = v),
        (nameof(NoThanksText), (m, v) => m.NoThanksText = v),
        (nameof(LevelFailedText), (m, v) => m.LevelFailedText = v),
        (nameof(NextLevel), (m, v) => m.NextLevel = v),
        (nameof(LevelText), (m, v) => m.LevelText = v),
        (nameof(CoachingText), (m, v) => m.CoachingText = v),
    ];

    // A language's captions by name; a caption it does not give keeps its start value.
    private static readonly Dictionary<LanguageList, CaptionSet> Captions = new()
    {
        [LanguageList.TR] = new(
            (nameof(LoadingText), "YÜKLENİYOR"),
            (nameof(PlayText), "OYNA"),
            (nameof(CoachingText), "Düşmanı yanında tut: topların kendiliğinden ateş eder")),
        [LanguageList.EN] = new(
            (nameof(LoadingText), "LOADING"),
            (nameof(PlayText), "PLAY"),
            (nameof(LevelCompletedText), "LEVEL COMPLETED"),
            (nameof(ClaimRewardsText), "CLAIM X2"),
            (nameof(NoThanksText), "PLAY AGAIN"),
            (nameof(LevelFailedText), "DEFEAT"),
            (nameof(NextLevel), "CONTINUE"),
            (nameof(LevelText), "LEVEL"),
            (nameof(CoachingText), "Keep the enemy at your side: your guns fire by themselves")),
        [LanguageList.DE] = new((nameof(PlayText), "SHOP")),
        [LanguageList.RU] = new((nameof(PlayText), "ЦЕX")),
        [LanguageList.FR] = new((nameof(PlayText), "BOUTIQUE")),
        [LanguageList.PT] = new((nameof(PlayText), "LOJA")),
        [LanguageList.ES] = new((nameof(PlayText), "TIENDA")),
    };

    /// <summary>The names of the captions, which are the names of their fields.</summary>
    public static IReadOnlyList<string> CaptionNames { get; } = NamesOf(CaptionFields);

    private string LanguageKey => AppValueController.Instance?.LanguageSettingName ?? "Language";

    protected override void OnStarted()
    {
        if (Instance != this)
        {
            return;
        }

        var system = World.Services.Get<IDeviceInfo>()?.SystemLanguage ?? "en";
        World.Prefs.SetString(LanguageKey, CodeForSystemLanguage(system).ToString());

        // The captions are English on every device; the device's code is only noted first.
        World.Prefs.SetString(LanguageKey, nameof(LanguageList.EN));
        CheckLanguage();
    }

    /// <summary>Applies the row of the first code (in test order) that the stored value contains.</summary>
    public void CheckLanguage()
    {
        var stored = World.Prefs.GetString(LanguageKey);
        foreach (var code in TestOrder)
        {
            if (stored.Contains(code.ToString(), StringComparison.Ordinal))
            {
                SetCaptions(Captions[code]);
                return;
            }
        }
    }

    /// <summary>The code for an ISO 639-1 system language; English for every language without its own row.</summary>
    public static LanguageList CodeForSystemLanguage(string isoCode) => isoCode.ToLowerInvariant() switch
    {
        "tr" => LanguageList.TR,
        "pt" => LanguageList.PT,
        "es" => LanguageList.ES,
        "de" => LanguageList.DE,
        "ru" => LanguageList.RU,
        "fr" => LanguageList.FR,
        _ => LanguageList.EN,
    };

    /// <summary>Sets every caption that <paramref name="captions"/> names; the others keep their text.</summary>
    public void SetCaptions(CaptionSet captions)
    {
        foreach (var (name, set) in CaptionFields)
        {
            if (captions.TryGet(name, out var text))
            {
                set(this, text);
            }
        }
    }

    private static string[] NamesOf((string Name, Action<LanguageManager, string> Set)[] fields)
    {
        var names = new string[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            names[i] = fields[i].Name;
        }

        return names;
    }
}
