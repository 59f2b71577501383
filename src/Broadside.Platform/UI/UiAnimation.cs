namespace Broadside.Platform.UI;

/// <summary>
/// A screen's or a popup's way in and out: a short fade and scale of its whole subtree about the
/// element's centre. The intro plays each time the object is switched on (from transparent and
/// <see cref="HiddenScale"/> to as authored); <see cref="PlayOutro"/> plays it back the other way,
/// and the screen manager waits <see cref="OutroDuration"/> before it removes the screen. It runs on
/// real time, so menus animate while the game stands still (time scale 0). It works through the
/// <see cref="UiRect"/> on its object (a stretched one is added when there is none, which lays out
/// like no rect at all), on top of the rect's own alpha and scale. While the outro plays, the
/// subtree still covers what is behind it but its buttons no longer answer.
/// </summary>
public sealed class UiAnimation : Component
{
    private UiRect? _rect;
    private Phase _phase = Phase.Shown;
    private float _shown = 1f;

    private enum Phase
    {
        Shown,
        Intro,
        Outro,
        Gone,
    }

    /// <summary>Seconds of the way in; 0 shows the element at once.</summary>
    public float IntroDuration { get; set; } = 0.25f;

    /// <summary>Seconds of the way out; 0 when there is none (the outro then ends at once).</summary>
    public float OutroDuration { get; set; } = 0.25f;

    /// <summary>The scale the intro starts from and the outro ends at.</summary>
    public float HiddenScale { get; set; } = 0.9f;

    /// <summary>The curve of the way in; the way out plays it backwards.</summary>
    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>An intro or an outro is under way.</summary>
    public bool IsPlaying => _phase is Phase.Intro or Phase.Outro;

    public bool IsOutroPlaying => _phase == Phase.Outro;

    /// <summary>The outro has played to its end; the element stays hidden until it is switched on again.</summary>
    public bool IsOutroFinished => _phase == Phase.Gone;

    /// <summary>How far in the element is: 0 hidden, 1 as authored (before the curve).</summary>
    public float Shown => _shown;

    /// <summary>Raised once when the outro reaches its end.</summary>
    public event Action? OutroFinished;

    /// <summary>Plays the way in from where the element stands now (from hidden when it was gone).</summary>
    public void PlayIntro()
    {
        if (_phase == Phase.Gone)
        {
            _shown = 0f;
        }

        _phase = Phase.Intro;
        Advance(0f);
    }

    /// <summary>
    /// Plays the way out from where the element stands now; a second call while it plays or after it
    /// ended changes nothing. An element that is switched off, or has no outro, is gone at once.
    /// </summary>
    public void PlayOutro()
    {
        if (_phase is Phase.Outro or Phase.Gone)
        {
            return;
        }

        _phase = Phase.Outro;
        if (!IsActiveAndEnabled)
        {
            _shown = 0f;
        }

        Advance(0f);
    }

    protected internal override void OnCreated() => RectOrAdd();

    protected internal override void OnEnabled()
    {
        _phase = Phase.Gone;
        PlayIntro();
    }

    protected internal override void OnDisabled()
    {
        // Switched off on its own, the element goes back to how it was authored; with its object it is not drawn anyway.
        _phase = Phase.Shown;
        _shown = 1f;
        Apply();
    }

    protected internal override void OnLateFrame()
    {
        if (IsPlaying)
        {
            Advance(World.Time.UnscaledDeltaTime);
        }
    }

    private void Advance(float dt)
    {
        if (_phase == Phase.Intro)
        {
            _shown = IntroDuration > 0f ? MathF.Min(1f, _shown + (dt / IntroDuration)) : 1f;
            if (_shown >= 1f)
            {
                _phase = Phase.Shown;
            }
        }
        else if (_phase == Phase.Outro)
        {
            _shown = OutroDuration > 0f ? MathF.Max(0f, _shown - (dt / OutroDuration)) : 0f;
            if (_shown <= 0f)
            {
                _phase = Phase.Gone;
                Apply();
                OutroFinished?.Invoke();
                return;
            }
        }

        Apply();
    }

    private void Apply()
    {
        var rect = RectOrAdd();
        var e = Easing.Evaluate(Ease, _shown);
        rect.AnimationAlpha = Math.Clamp(e, 0f, 1f);
        rect.AnimationScale = HiddenScale + ((1f - HiddenScale) * e);
        rect.RefusesPointer = _phase is Phase.Outro or Phase.Gone;
    }

    private UiRect RectOrAdd()
    {
        if (_rect is { IsDestroyed: false })
        {
            return _rect;
        }

        _rect = GameObject.Get<UiRect>() ?? GameObject.Add<UiRect>().Stretch();
        return _rect;
    }
}
