using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Game.App;

/// <summary>
/// The eight fixed captions of the screens, filled once at start from a small table chosen by the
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

    // The order in which a stored code is tested; the first code it contains decides.
    private static readonly LanguageList[] TestOrder =
    [
        LanguageList.TR, LanguageList.EN, LanguageList.DE, LanguageList.RU, LanguageList.FR, LanguageList.PT, LanguageList.ES,
    ];

    // Loading, play, level completed, claim, no thanks, level failed, next level, level; null keeps the start value.
    private static readonly Dictionary<LanguageList, string?[]> Captions = new()
    {
        [LanguageList.TR] = ["YÜKLENİYOR", "OYNA", null, null, null, null, null, null],
        [LanguageList.EN] = ["LOADING", "PLAY", "LEVEL COMPLETED", "CLAIM X2", "PLAY AGAIN", "DEFEAT", "CONTINUE", "LEVEL"],
        [LanguageList.DE] = [null, "SHOP", null, null, null, null, null, null],
        [LanguageList.RU] = [null, "ЦЕX", null, null, null, null, null, null],
        [LanguageList.FR] = [null, "BOUTIQUE", null, null, null, null, null, null],
        [LanguageList.PT] = [null, "LOJA", null, null, null, null, null, null],
        [LanguageList.ES] = [null, "TIENDA", null, null, null, null, null, null],
    };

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
                Apply(Captions[code]);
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

    private void Apply(string?[] row)
    {
        LoadingText = row[0] ?? LoadingText;
        PlayText = row[1] ?? PlayText;
        LevelCompletedText = row[2] ?? LevelCompletedText;
        ClaimRewardsText = row[3] ?? ClaimRewardsText;
        NoThanksText = row[4] ?? NoThanksText;
        LevelFailedText = row[5] ?? LevelFailedText;
        NextLevel = row[6] ?? NextLevel;
        LevelText = row[7] ?? LevelText;
    }
}
