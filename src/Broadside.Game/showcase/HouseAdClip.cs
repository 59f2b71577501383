using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Services;
using Broadside.Platform.UI;

namespace Broadside.Game.Showcase;

/// <summary>
/// Runs the house advertisement: a few seconds of the game's own ships, a countdown, a skip button
/// that appears at half time (the back key skips too, from then on), and the outcome at the end:
/// finished when watched through, skipped when cut short. It runs on real time, like a video.
/// </summary>
public sealed class HouseAdClip : Component
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public float Seconds = 6f;
    public UiText? Countdown;
    public UiButton? SkipButton;
    public UiImage? Progress;
    public UiText? Title;
    public Transform? Flagship;
    public Transform? Enemy;
    public GameObject[] Smoke = [];

    private bool _smoked;

    /// <summary>Real seconds since the clip began.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Null while it plays; then how it ended.</summary>
    public ShowResult? Result { get; private set; }

    public bool CanSkip => Elapsed >= Seconds * 0.5f;

    /// <summary>Cuts the clip short, once it may be.</summary>
    public void Skip()
    {
        if (Result is null && CanSkip)
        {
            Result = ShowResult.Skipped;
        }
    }

    protected override void OnStarted()
    {
        if (SkipButton is not null)
        {
            SkipButton.GameObject.SetActive(false);
            SkipButton.Clicked += Skip;
        }

        Show(0f);
    }

    protected override void OnFrame()
    {
        if (Result is not null)
        {
            return;
        }

        Elapsed += World.Time.UnscaledDeltaTime;
        if (World.Input.BackPressed)
        {
            Skip();
        }

        if (Elapsed >= Seconds)
        {
            Elapsed = Seconds;
            Result ??= ShowResult.Finished;
        }

        Show(Elapsed / Seconds);
    }

    /// <summary>The clip at <paramref name="t"/> in [0, 1]: the ships under way, the camera sweeping past, the captions.</summary>
    private void Show(float t)
    {
        if (Flagship is { } flagship)
        {
            flagship.Position = new Vector3(0f, 0f, -6f + (12f * t));
        }

        if (Enemy is { } enemy)
        {
            enemy.Position = new Vector3(11f, 0f, 4f - (6f * t));
        }

        if (!_smoked && t >= 0.35f)
        {
            // The flagship's broadside.
            _smoked = true;
            foreach (var puff in Smoke)
            {
                puff.SetActive(true);
            }
        }

        if (Camera.Main(World) is { } camera && Flagship is { } target)
        {
            // From low off the bow round to high on the quarter, always on the flagship.
            var a = (-40f + (100f * Ease(t))) * MathUtil.Deg2Rad;
            var radius = 21f - (4f * t);
            var at = target.Position + new Vector3(2f, 1.5f, 0f);
            camera.Transform.Position = at + new Vector3(-MathF.Cos(a) * radius, 2.5f + (5f * t), MathF.Sin(a) * radius);
            camera.Transform.LookAt(at);
        }

        if (Countdown is not null)
        {
            var left = (int)MathF.Ceiling(Seconds - (t * Seconds) - 1e-4f);
            Countdown.Text = Digits[Math.Clamp(left, 0, 9)];
        }

        if (SkipButton is not null && CanSkip != SkipButton.GameObject.ActiveSelf)
        {
            SkipButton.GameObject.SetActive(CanSkip);
        }

        if (Progress is not null)
        {
            Progress.FillAmount = t;
        }

        if (Title is not null)
        {
            Title.Color = Title.Color with { A = (byte)(255f * Math.Clamp((t - 0.15f) * 4f, 0f, 1f)) };
        }
    }

    private static float Ease(float t) => t * t * (3f - (2f * t));
}
