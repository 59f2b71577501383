using Broadside.Game.Art.Sound;
using Broadside.Game.Screens;
using Broadside.Game.Services;
using Broadside.Game.Templates;

namespace Broadside.Game.Composition;

/// <summary>
/// Every authored file the game reads at its start, read and checked together: the catalogue,
/// settings, names and campaign, the sea map, the screens, the shop and the sound tables. A window
/// reads them on a pool thread while it opens (<see cref="StartLoading"/>), a tenth of a second the
/// main thread spent on its way to the first menu frame.
/// </summary>
public sealed record GameContentSet(GameContent Content, SeaMap Map, ScreenContent Screens, ShopContent Shop, SoundTables Sounds)
{
    /// <summary>Reads and checks every file of <paramref name="folder"/>; a broken one throws its <see cref="Broadside.Game.Ground.ContentException"/>.</summary>
    public static GameContentSet Load(string folder)
    {
        var content = GameContent.Load(folder);
        var map = SeaMap.Load(folder);
        content.CheckAgainst(map);
        var screens = ScreenContent.Load(folder);
        var shop = ShopContent.Load(folder, content.Players, content.Sales);
        var sounds = SoundTables.Load(folder, SoundLibrary.MusicNames, SoundLibrary.EffectNames);
        return new GameContentSet(content, map, screens, shop, sounds);
    }

    /// <summary>Starts <see cref="Load"/> on a pool thread; the start takes it with <see cref="GameOptions.Preloaded"/>.</summary>
    public static Task<GameContentSet> StartLoading(string folder) => Task.Run(() => Load(folder));
}
