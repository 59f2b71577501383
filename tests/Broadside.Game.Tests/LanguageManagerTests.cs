/*
 * Checks how the game chooses its captions, from the device language through the stored "Language"
 * preference to the three caption texts. xunit makes a new test object, and so a new fixture, for
 * each case, and Dispose ends it. The caption tests boot the game first, because
 * LanguageManager.Instance is read only after that; they then store a value, call CheckLanguage
 * and compare the texts. The mapping from ISO code to list member is a static call and needs no
 * boot.
 */
using Broadside.Game.App;
using Xunit;

namespace Broadside.Game.Tests;

public sealed class LanguageManagerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("tr")]
    [InlineData("de")]
    [InlineData("en")]
    public void The_device_code_is_noted_then_replaced_by_english(string system)
    {
        _game.Device.SystemLanguage = system;
        var written = new List<string>();
        _game.Boot(frames: 0);
        // Booting with no frames lets this handler attach before the step that writes the
        // language. It reads the store at each change, so a device set to "tr" yields TR and then
        // EN, while "en" yields a single EN entry.
        _game.Prefs.Changed += k =>
        {
            if (k == "Language")
            {
                written.Add(_game.Prefs.GetString(k));
            }
        };

        _game.Step();

        var expected = LanguageManager.CodeForSystemLanguage(system).ToString();
        Assert.Equal(expected == "EN" ? ["EN"] : [expected, "EN"], written);
        Assert.Equal(("LOADING", "PLAY", "LEVEL"), (LanguageManager.Instance!.LoadingText, LanguageManager.Instance.PlayText, LanguageManager.Instance.LevelText));
    }

    [Theory]
    [InlineData("tr", LanguageManager.LanguageList.TR)]
    [InlineData("TR", LanguageManager.LanguageList.TR)]
    [InlineData("pt", LanguageManager.LanguageList.PT)]
    [InlineData("es", LanguageManager.LanguageList.ES)]
    [InlineData("de", LanguageManager.LanguageList.DE)]
    [InlineData("ru", LanguageManager.LanguageList.RU)]
    [InlineData("fr", LanguageManager.LanguageList.FR)]
    [InlineData("en", LanguageManager.LanguageList.EN)]
    [InlineData("ja", LanguageManager.LanguageList.EN)]
    [InlineData("", LanguageManager.LanguageList.EN)]
    public void System_languages_map_to_codes(string iso, LanguageManager.LanguageList code)
    {
        Assert.Equal(code, LanguageManager.CodeForSystemLanguage(iso));
    }

    /// <summary>
    /// Matching is by containment and order, not equality. "TREN" and "ENTR" both give Turkish, so
    /// TR is tested before EN; "DEEN" gives English, so EN comes before DE; "ESPT" gives LOJA, so
    /// PT comes before ES. Lower-case "en" matches nothing.
    /// </summary>
    [Theory]
    [InlineData("TR", "YÜKLENİYOR", "OYNA", "start")]
    [InlineData("EN", "LOADING", "PLAY", "LEVEL")]
    [InlineData("TREN", "YÜKLENİYOR", "OYNA", "start")]
    [InlineData("ENTR", "YÜKLENİYOR", "OYNA", "start")]
    [InlineData("DEEN", "LOADING", "PLAY", "LEVEL")]
    [InlineData("DE", "start", "SHOP", "start")]
    [InlineData("RU", "start", "ЦЕX", "start")]
    [InlineData("FR", "start", "BOUTIQUE", "start")]
    [InlineData("ESPT", "start", "LOJA", "start")]
    [InlineData("ES", "start", "TIENDA", "start")]
    [InlineData("xx", "start", "start", "start")]
    [InlineData("", "start", "start", "start")]
    [InlineData("en", "start", "start", "start")]
    public void The_first_code_in_test_order_that_the_stored_value_contains_decides(string stored, string loading, string play, string level)
    {
        _game.Boot();
        var lang = LanguageManager.Instance!;
        // The marker shows which captions the check leaves alone: "DE" replaces only PlayText, and
        // an unknown code replaces none.
        lang.LoadingText = lang.PlayText = lang.LevelText = "start";
        _game.Prefs.SetString("Language", stored);

        lang.CheckLanguage();

        Assert.Equal((loading, play, level), (lang.LoadingText, lang.PlayText, lang.LevelText));
    }

    [Fact]
    public void The_russian_caption_ends_in_a_latin_x()
    {
        _game.Boot();
        var lang = LanguageManager.Instance!;
        _game.Prefs.SetString("Language", "RU");

        lang.CheckLanguage();

        // Compared by code point because the last letter, U+0058, looks just like the Cyrillic
        // U+0425 on screen.
        Assert.Equal(new[] { 0x0426, 0x0415, 0x0058 }, lang.PlayText.Select(c => (int)c).ToArray());
    }
}
