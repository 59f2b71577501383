using System.Collections;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;

namespace Broadside.Game.App;

/// <summary>
/// The persisted values: the names of the store keys, coins and gold with their operations, the
/// counters the result screens share, the player profile document and the scene load with its bar.
/// Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class AppValueController : SharedManager<AppValueController>
{
    /// <summary>The player profile, stored as the "PlayerData" document; the settings give its start.</summary>
    public sealed class PlayerData
    {
        [Text(AllowEmpty = true)]
        public string ID = "";

        [Text(AllowEmpty = true)]
        public string name = "";

        public bool VIP;

        [Text(AllowEmpty = true)]
        public string DeviceID = "";

        public bool LoginActive;

        [Text(AllowEmpty = true)]
        public string AvatarIndex = "";

        /// <summary>A profile of its own with the same values, so that changing one never changes the other.</summary>
        public PlayerData Copy() => (PlayerData)MemberwiseClone();
    }

    public string LanguageSettingName = "Language";
    public string FirstRunApp = "FIRSTRUNAPP";
    public string Tutorial = "TUTORIAL";
    public string Video = "VIDEO";
    public string ScreenWidthText = "ScreenWidth";
    public string ScreenHeightText = "ScreenHeight";
    public int ScreenWidth;
    public int ScreenHeight;
    public string MONEYName = "MONEY";
    public int MONEY = 20000;
    public string GOLDName = "GOLD";
    public int GOLD;
    public int CurrentLevelWinCoin;
    public int CurrentLevelKeyCount;
    public int KeyCount;
    public int CollectCount;
    public int StabilSpendCoin;
    public int RewardedCoin;
    public string QualityIndexText = "QualityIndex";
    public string SoundIndexText = "SoundIndex";
    public string MusicIndexText = "MusicIndex";
    public string MusicVolumeText = "MusicVolume";
    public string EffectsVolumeText = "EffectsVolume";
    public string AppPackageName = "";
    public string PrivacyConfirmText = "PrivacyConfirm";
    public string PrivacyLink = "";
    public string UserAgreementLink = "";
    public string LicenseAgreementLink = "";
    public string InstagramLink = "";
    public string TwitterLink = "";
    public string StoreGooglePlay = "";
    public string StoreAppStore = "";
    public PlayerData playerData = new();
    public string PlayerDataText = "PlayerData";
    public int SceneMenuIndex;
    public int SceneCityIndex = 1;
    public bool LowMemoryWarning;
    public bool ScreenHeightLimit;
    public float ScreenHeightLimitDivideValue;
    public string PlayerPrefabsFolderName = "PlayerPrefabs";
    public string AIPlayerPrefabsFolderName = "AIPlayerPrefabs";
    public string PirateAIPlayerPrefabsFolderName = "PirateAIPlayerPrefabs";

    /// <summary>The key of the saved key count.</summary>
    public const string KeyCountName = "Key";

    /// <summary>The key of the player's own captain name, picked once and kept from launch to launch.</summary>
    public const string CaptainNameKey = "CaptainName";

    /// <summary>The longest name a ship's plate shows.</summary>
    public const int CaptainNameLength = 24;

    private bool _oddCaptainNameReported;

    private readonly HashSet<string> _negativeBalancesReported = new(StringComparer.Ordinal);

    private PreferenceStore Prefs => World.Prefs;

    protected override void OnStarted()
    {
        if (Instance == this)
        {
            PlayerDataSave(true);
        }
    }

    /// <summary>
    /// Adds the signed <paramref name="fee"/> to the coins; refuses, changing nothing, a change that
    /// would take the coins held or the coins stored below zero. The two can differ (a field set
    /// directly, a hand-edited save), and a check of one alone could store a negative balance.
    /// </summary>
    public bool GameMoneyEconomy(int fee) => ChangeBalance(ref MONEY, MONEYName, fee);

    /// <summary>Refreshes the coins from the store and tells whether the price <paramref name="fee"/> can be paid.</summary>
    public bool GameMoneyEconomyIsEnoughMoneyForBuy(int fee) => IsEnough(ref MONEY, MONEYName, -(long)fee);

    public bool GameGoldEconomy(int fee) => ChangeBalance(ref GOLD, GOLDName, fee);

    /// <summary>Unlike the coin check, <paramref name="fee"/> is the signed amount (negative for a purchase).</summary>
    public bool GameGoldEconomyIsEnoughGoldForBuy(int fee) => IsEnough(ref GOLD, GOLDName, fee);

    /// <summary>
    /// The balance stored under <paramref name="key"/>. No operation stores a negative one, so one
    /// found there (a hand-edited or damaged save) reads as 0, said once; the file keeps it until the
    /// balance next changes.
    /// </summary>
    public int StoredBalance(string key)
    {
        var stored = Prefs.GetInt(key);
        if (stored >= 0)
        {
            return stored;
        }

        if (_negativeBalancesReported.Add(key))
        {
            World.Log.Warning($"Stored {key} is {stored}, below zero; it is read as 0.");
        }

        return 0;
    }

    // Coins and gold are one piece: each operation below serves both, given the balance and its key.

    /// <summary>Refreshes <paramref name="held"/> from the store and tells whether <paramref name="change"/> leaves it at 0 or above.</summary>
    private bool IsEnough(ref int held, string key, long change)
    {
        held = StoredBalance(key);
        return held + change >= 0;
    }

    private bool ChangeBalance(ref int held, string key, int fee)
    {
        var stored = StoredBalance(key);
        if ((long)held + fee < 0 || (long)stored + fee < 0)
        {
            return false;
        }

        // Built on the stored balance, and the held one follows it, so the two agree afterwards.
        held = ClampToInt((long)stored + fee);
        Prefs.SetInt(key, held);
        if (held != stored)
        {
            World.Events.Raise(new CoinsChanged(key, held - stored, held));
        }

        return true;
    }

    /// <summary>
    /// The player's captain name: the one stored under <see cref="CaptainNameKey"/>, else one from
    /// <paramref name="pick"/>, stored at once so that every later launch shows it too (a save from
    /// before names were kept gets one this way, and nothing else of it changes). A stored name
    /// longer than a plate holds, or with control characters, is shown cleaned with one warning and
    /// kept in the file as written; a blank one counts as none.
    /// </summary>
    public string CaptainName(Func<string> pick)
    {
        var stored = Prefs.GetString(CaptainNameKey);
        if (string.IsNullOrWhiteSpace(stored))
        {
            var name = pick();
            if (name.Length > 0)
            {
                Prefs.SetString(CaptainNameKey, name);
            }

            return name;
        }

        if (stored.Length <= CaptainNameLength && !stored.Any(char.IsControl))
        {
            return stored;
        }

        var shown = new string([.. stored.Where(c => !char.IsControl(c))]).Trim();
        shown = shown.Length > CaptainNameLength ? shown[..CaptainNameLength].TrimEnd() : shown;
        if (!_oddCaptainNameReported)
        {
            _oddCaptainNameReported = true;
            World.Log.Warning($"Stored {CaptainNameKey} is longer than {CaptainNameLength} characters or holds control characters; it is shown as \"{shown}\" and kept in the file as written.");
        }

        return shown;
    }

    /// <summary>Stores <see cref="KeyCount"/> with a ceiling of three.</summary>
    public void KeyCountSave()
    {
        Prefs.SetInt(KeyCountName, KeyCount);
        if (Prefs.GetInt(KeyCountName) >= 3)
        {
            Prefs.SetInt(KeyCountName, 3);
            KeyCount = 3;
        }
    }

    /// <summary>
    /// Loads the profile; a document with an empty avatar number is repaired to "0" and read again.
    /// A document that does not read is kept aside under a key of its own with one warning and
    /// salvaged field by field: every field that still reads is kept, over the backup's copy when
    /// that reads, else over the profile we have; the salvaged profile is stored in the same write.
    /// </summary>
    public void PlayerDataGet()
    {
        for (var pass = 0; pass < 3; pass++)
        {
            var json = Prefs.GetString(PlayerDataText);
            if (json.Length == 0)
            {
                return;
            }

            if (!TryReadProfile(json, out var parsed, out _))
            {
                var current = playerData;
                var reading = StoredDocument.Read<PlayerData>(Prefs, PlayerDataText, TryReadProfile, (pieces, backup) => SalvageProfile(pieces, backup ?? current));
                using (Prefs.BeginBatch())
                {
                    StoredDocument.KeepAside(Prefs, World.Log, PlayerDataText, "a valid profile", reading);
                    playerData = reading.Document;
                    Prefs.SetString(PlayerDataText, PlainJson.ToJson(playerData));
                }

                continue;
            }

            playerData = parsed!;
            if (playerData.AvatarIndex.Length > 0)
            {
                return;
            }

            var repaired = playerData.Copy();
            repaired.AvatarIndex = "0";
            Prefs.SetString(PlayerDataText, PlainJson.ToJson(repaired));
        }
    }

    /// <summary>A stored profile: a JSON object of the profile's fields, each of its type (a missing or null string reads as empty).</summary>
    public static bool TryReadProfile(string text, out PlayerData? profile, out string? problem)
    {
        if (!PlainJson.TryFromJson(text, out profile, out problem))
        {
            return false;
        }

        Normalise(profile!);
        return true;
    }

    /// <summary>The fields of the damaged profile that still read, each of its type, over <paramref name="basis"/>.</summary>
    public static StoredDocument.Salvage<PlayerData> SalvageProfile(IReadOnlyList<StoredDocument.Piece> pieces, PlayerData basis)
    {
        var profile = basis.Copy();
        Normalise(profile);
        var kept = new List<string>();
        void Text(string name, Action<string> set)
        {
            if (pieces.Select(p => p.Text(name)).FirstOrDefault(v => v is not null) is { } v)
            {
                set(v);
                kept.Add(name);
            }
        }

        void Flag(string name, Action<bool> set)
        {
            if (pieces.Select(p => p.Flag(name)).FirstOrDefault(v => v is not null) is { } v)
            {
                set(v);
                kept.Add(name);
            }
        }

        Text(nameof(PlayerData.ID), v => profile.ID = v);
        Text(nameof(PlayerData.name), v => profile.name = v);
        Flag(nameof(PlayerData.VIP), v => profile.VIP = v);
        Text(nameof(PlayerData.DeviceID), v => profile.DeviceID = v);
        Flag(nameof(PlayerData.LoginActive), v => profile.LoginActive = v);
        Text(nameof(PlayerData.AvatarIndex), v => profile.AvatarIndex = v);
        return new StoredDocument.Salvage<PlayerData>(profile, kept.Count > 0 ? "the fields " + string.Join(", ", kept) : "no field");
    }

    public void PlayerDataSave(bool update)
    {
        if (update)
        {
            PlayerDataGet();
        }

        var id = World.Services.Get<IDeviceInfo>()?.DeviceUniqueIdentifier;
        playerData.DeviceID = string.IsNullOrWhiteSpace(id) ? "unknown" : id;
        Prefs.SetString(PlayerDataText, PlainJson.ToJson(playerData));
    }

    public void LoadScene(int sceneIndex) => StartRoutine(LoadPrepare(sceneIndex));

    public IEnumerator LoadPrepare(int sceneIndex)
    {
        if (World.Role<IScreenState>() is { } screens)
        {
            yield return screens.StartPuttingShownAway();
        }

        World.Role<ILoadingOverlay>()?.LoadingActive();
        StartRoutine(LoadAsynchronously(sceneIndex));
        yield return null;
    }

    public IEnumerator LoadAsynchronously(int sceneIndex)
    {
        var op = World.Scenes.LoadAsync(sceneIndex);
        while (!op.IsDone)
        {
            if (World.Role<ILoadingOverlay>() is { } loading)
            {
                loading.Progress = SceneProgressToBar(op.Progress);
            }

            yield return null;
        }
    }

    /// <summary>A scene load fills the first half of the loading bar; its progress stops at 0.9 until activation.</summary>
    public static float SceneProgressToBar(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f) * 0.5f;

    private static void Normalise(PlayerData p)
    {
        p.ID ??= "";
        p.name ??= "";
        p.DeviceID ??= "";
        p.AvatarIndex ??= "";
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
