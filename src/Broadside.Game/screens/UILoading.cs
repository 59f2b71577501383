using System.Collections;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Routines;

namespace Broadside.Game.Screens;

/// <summary>
/// The loading overlay that covers the start-up and scene loads. Its bar eases towards
/// <see cref="TargetSliderValue"/>. Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class UILoading : SharedManager<UILoading>
{
    public float sliderSmoothSpeed = 1.5f;
    public GameObject? UILoadingContainer;
    public float TargetSliderValue;
    public float waitLoadingScreenForAnim = 1f;

    /// <summary>The bar's value in [0, 1]; the slider widget shows it.</summary>
    public float SliderValue { get; set; }

    protected override void OnStarted()
    {
        if (Instance == this)
        {
            LoadingActive();
        }
    }

    protected override void OnFrame() =>
        SliderValue += (TargetSliderValue - SliderValue) * Math.Clamp(sliderSmoothSpeed * World.Time.DeltaTime, 0f, 1f);

    public void LoadingActive() => UILoadingContainer?.SetActive(true);

    public void ResetLoading()
    {
        UILoadingContainer?.SetActive(false);
        SliderValue = 0f;
        TargetSliderValue = 0f;
    }

    public IEnumerator WaitLoading()
    {
        yield return new WaitSeconds(waitLoadingScreenForAnim);
        ResetLoading();
    }
}
