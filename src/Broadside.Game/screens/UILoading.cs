using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The loading overlay that covers the start-up and scene loads with the loading word. Its bar
/// eases towards <see cref="TargetSliderValue"/> every frame, though the bar itself stays hidden.
/// Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class UILoading : SharedManager<UILoading>, ILoadingOverlay
{
    public UiText? LoadingText;
    public UiSlider? LoadingSlider;
    public float sliderSmoothSpeed = 1.5f;
    public GameObject? UILoadingContainer;
    public float TargetSliderValue;
    public float waitLoadingScreenForAnim = 1f;

    /// <summary>The bar's value in [0, 1]; the slider shows it.</summary>
    public float SliderValue
    {
        get => LoadingSlider?.Value ?? _value;
        set
        {
            _value = value;
            LoadingSlider?.SetValueWithoutNotify(value);
        }
    }

    private float _value;

    float ILoadingOverlay.Progress { set => TargetSliderValue = value; }

    protected override void OnRegistered() => World.TakeRole<ILoadingOverlay>(this);

    protected override void OnStarted()
    {
        if (Instance == this)
        {
            LoadingActive();
            UIUpdate();
        }
    }

    protected override void OnFrame() =>
        SliderValue += (TargetSliderValue - SliderValue) * Math.Clamp(sliderSmoothSpeed * World.Time.DeltaTime, 0f, 1f);

    public void UIUpdate()
    {
        SetLanguage();
        LoadingSlider?.GameObject.SetActive(false);
    }

    public void SetLanguage()
    {
        if (LoadingText is not null && LanguageManager.Instance is { } language)
        {
            LoadingText.Text = language.LoadingText;
        }
    }

    public void LoadingActive() => UILoadingContainer?.SetActive(true);

    public void ResetLoading()
    {
        UILoadingContainer?.SetActive(false);
        SliderValue = 0f;
        TargetSliderValue = 0f;
    }

    /// <summary>
    /// Hides the overlay <see cref="waitLoadingScreenForAnim"/> seconds after it starts, by the
    /// host's clock: the boot's first frames are slow, and game time, which cuts each to a tenth of
    /// a second, kept the overlay up to a fifth of a second longer under load.
    /// </summary>
    public IEnumerator WaitLoading()
    {
        var end = World.Time.HostTime + waitLoadingScreenForAnim;
        while (World.Time.HostTime < end)
        {
            yield return null;
        }

        ResetLoading();
    }
}
