using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Rendering;
using Broadside.Platform.Routines;
using Broadside.Platform.Services;

namespace Broadside.Game.Services;

/// <summary>
/// Graphics quality: applies the saved level ("QualityIndex"), picks the 3D pass's resolution from
/// the level, the screen and the memory, and caps the frame rate; steps the level by the measured
/// frame rate every ten seconds until it is stable (staying at the lowest level if it flickers);
/// answers low memory by releasing unused assets. A level the player picks in the settings
/// ("QualityOverride") stands instead, and the adaptation leaves it alone. Lives across scene
/// loads; a later duplicate destroys itself.
/// </summary>
public sealed class AutoQualityDetect : SharedManager<AutoQualityDetect>
{
    public const string AutoOverride = "Auto";

    public int numberOfDataPoints;
    public float currentAverageFps;
    public float TimeIntervalToAdaptQualitySettings = 10f;
    public float LowerFPSThreshold = 30f;
    public float UpperFPSThreshold = 50f;
    public int stability;
    public bool lastMovementWasDown;
    public int flickering;
    public bool veryLowDeviceActive;
    public int veryLowDeviceWidthMinLimit = 1920;
    public int veryLowDeviceRAMMinLimit = 4500;

    /// <summary>The preference-store key of the player's choice: "Auto" (or missing) adapts, a level's name holds that level.</summary>
    public string QualityOverride = "QualityOverride";

    /// <summary>Development builds log the adaptation's steps.</summary>
#if DEBUG
    public bool DevelopmentBuild = true;
#else
    public bool DevelopmentBuild;
#endif

    /// <summary>Real seconds between two looks at whether memory runs low.</summary>
    public float LowMemoryCheckSeconds = 5f;

    private Routine? _adapting;
    private float _sinceMemoryCheck;
    private bool _memoryWasLow;

    public bool IsAdapting => _adapting is { IsDone: false };

    private QualitySettings Quality => World.Rendering.Quality;

    private string QualityIndexKey => AppValueController.Instance?.QualityIndexText ?? "QualityIndex";

    /// <summary>Applies the saved level (or the player's choice) and, unless the player chose, starts adapting.</summary>
    protected override void OnStarted()
    {
        if (GetQualityOverride() is { } chosen)
        {
            World.Prefs.SetInt(QualityIndexKey, chosen);
            QualityChange();
            return;
        }

        QualityChange();
        StartAdaptQuality();
    }

    /// <summary>One frame-rate sample a frame while adapting; a look at memory every few seconds.</summary>
    protected override void OnFrame()
    {
        var dt = World.Time.UnscaledDeltaTime;
        if (IsAdapting && dt > 0f)
        {
            UpdateCumulativeAverageFPS(1f / dt);
        }

        _sinceMemoryCheck += dt;
        if (_sinceMemoryCheck >= LowMemoryCheckSeconds)
        {
            _sinceMemoryCheck = 0f;
            var low = World.Services.Get<IDeviceInfo>()?.MemoryIsLow ?? false;
            if (low && !_memoryWasLow)
            {
                OnLowMemory();
            }

            _memoryWasLow = low;
        }
    }

    public void StartAdaptQuality()
    {
        _adapting?.Stop();
        _adapting = StartRoutine(AdaptQuality());
    }

    public IEnumerator AdaptQuality()
    {
        // One wait for every tick while the interval stands: the adaptation may run for the whole
        // session, and a new wait every ten seconds made frames allocate that otherwise do not.
        WaitSeconds? wait = null;
        while (true)
        {
            if (wait is null || wait.Seconds != TimeIntervalToAdaptQualitySettings)
            {
                wait = new WaitSeconds(TimeIntervalToAdaptQualitySettings);
            }

            yield return wait;
            if (!Tick())
            {
                yield break;
            }
        }
    }

    /// <summary>One adaptation tick on the current average; false when it was the last one.</summary>
    public bool Tick()
    {
        var average = currentAverageFps;
        if (average < LowerFPSThreshold)
        {
            Quality.DecreaseLevel();
            stability--;
            if (!lastMovementWasDown)
            {
                flickering++;
            }

            lastMovementWasDown = true;
            Log($"Reducing Quality Level, now {Quality.Current.Name}");
            if (flickering > 1)
            {
                Log($"Flickering detected, staying at {Quality.Current.Name} to stabilise.");
                Quality.SetLevel(0);
            }
        }
        else if (average > UpperFPSThreshold)
        {
            if (Quality.Index <= 0)
            {
                Quality.IncreaseLevel();
            }

            stability--;
            if (lastMovementWasDown)
            {
                flickering++;
            }

            lastMovementWasDown = false;
        }
        else
        {
            stability++;
        }

        var last = stability > 3;
        if (last)
        {
            Log("Framerate is stable now, removing automatic adaptation.");
        }

        // The change below applies the saved level, so the level just stepped to is saved first
        // (otherwise the change would undo the step at once).
        World.Prefs.SetInt(QualityIndexKey, Quality.Index);
        QualityChange();
        numberOfDataPoints = 0;
        currentAverageFps = 0f;
        return !last;
    }

    public float UpdateCumulativeAverageFPS(float newFPS)
    {
        var n = numberOfDataPoints + 1;
        currentAverageFps += (newFPS - currentAverageFps) / n;
        numberOfDataPoints = n;
        return currentAverageFps;
    }

    /// <summary>Applies the saved level, the render resolution for it and the frame-rate cap.</summary>
    public void QualityChange()
    {
        Quality.SetLevel(World.Prefs.GetInt(QualityIndexKey, 1));
        var values = AppValueController.Instance;
        var width = values?.ScreenWidth ?? 0;
        var height = values?.ScreenHeight ?? 0;
        if (width <= 0 || height <= 0)
        {
            // A size that was never stored (or stored as nothing) would divide by zero: take the window's.
            width = World.Screen.Width;
            height = World.Screen.Height;
        }

        var r = width > 0 ? height / (float)width : 9f / 16f;
        var memory = World.Services.Get<IDeviceInfo>()?.SystemMemoryMb ?? 0;
        if (Quality.Index == 0)
        {
            Request(1280, r);
        }
        else if (World.Screen.Width > 1920 && memory > 3000)
        {
            Request(1920, r);
        }
        else
        {
            Request(1280, r);
        }

        // Unknown memory (0) is no evidence of a weak machine.
        var screenWidth = World.Screen.Width;
        if (memory > 0 && screenWidth <= veryLowDeviceWidthMinLimit && memory <= veryLowDeviceRAMMinLimit)
        {
            veryLowDeviceActive = true;
            if (screenWidth < 1000)
            {
                Request(960, r);
            }
            else if (screenWidth <= 1920)
            {
                Request(1280, r);
            }
        }

        World.Screen.TargetFrameRate = 60;
    }

    public void OnLowMemory()
    {
        if (AppValueController.Instance is { } values)
        {
            values.LowMemoryWarning = true;
        }

        veryLowDeviceActive = true;
        World.Resources.UnloadUnused();
        StartRoutine(SetUnloadUnusedAssets());
    }

    public IEnumerator SetUnloadUnusedAssets()
    {
        yield return new WaitSeconds(3f);
        World.Resources.UnloadUnused();
    }

    /// <summary>The level the player chose in the settings, or null for the automatic choice.</summary>
    public int? GetQualityOverride()
    {
        var stored = World.Prefs.GetString(QualityOverride);
        var index = stored.Length == 0 || stored == AutoOverride ? -1 : Quality.IndexOf(stored);
        return index < 0 ? null : index;
    }

    /// <summary>The settings popup's choice: a level holds from now on; null gives the choice back to the adaptation.</summary>
    public void SetQualityOverride(int? level)
    {
        if (level is { } chosen)
        {
            Quality.SetLevel(chosen);
            World.Prefs.SetString(QualityOverride, Quality.Current.Name);
            World.Prefs.SetInt(QualityIndexKey, Quality.Index);
            _adapting?.Stop();
            _adapting = null;
            QualityChange();
            return;
        }

        World.Prefs.SetString(QualityOverride, AutoOverride);
        numberOfDataPoints = 0;
        currentAverageFps = 0f;
        StartAdaptQuality();
    }

    private void Request(int width, float ratio) => Quality.RequestResolution(width, (int)(ratio * width), fullScreen: true);

    private void Log(string line)
    {
        if (DevelopmentBuild)
        {
            World.Log.Info(line);
        }
    }
}
