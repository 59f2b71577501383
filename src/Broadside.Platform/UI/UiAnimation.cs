using Broadside.Platform.Core;
using Broadside.Platform.Tweening;

namespace Broadside.Platform.UI;

/// <summary>
/// A screen's or a popup's way in and out: a short fade and scale of its whole subtree about the
/// element's centre. The intro plays each time the object is switched on (from transparent and
/// <see cref="HiddenScale"/> to as authored); <see cref="PlayOutro"/> plays it back the other way,
/// and the screen manager waits <see cref="OutroDuration"/> before it removes the screen. It runs on
/// the real-time clock, so menus animate while the game stands still (time scale 0), and an outro
/// is over exactly when a wait of its duration in real seconds, begun with it, is. It works through
/// the <see cref="UiRect"/> on its object (a stretched one is added when there is none, which lays
/// out like no rect at all), on top of the rect's own alpha and scale. While the outro plays, the
/// subtree still covers what is behind it but its buttons no longer answer.
/// </summary>
public sealed class UiAnimation : Component
{
    private const double Tolerance = 1e-6;
    private UiRect? _rect;
    private Phase _phase = Phase.Shown;
    private float _shown = 1f;
    private float _from = 1f;
    private double _startedAt;
    private float _introDuration = 0.25f;
    private float _outroDuration = 0.25f;

    private enum Phase
    {
        Shown,
        Intro,
        Outro,
        Gone,
    }

    /// <summary>Seconds of the way in; 0 shows the element at once.</summary>
    public float IntroDuration
    {
        get => _introDuration;
        set
        {
            _introDuration = MathF.Max(0f, value);
            Update();
        }
    }

    /// <summary>Seconds of the way out; 0 when there is none (the outro then ends at once).</summary>
    public float OutroDuration
    {
        get => _outroDuration;
        set
        {
            _outroDuration = MathF.Max(0f, value);
            Update();
        }
    }

    /// <summary>The scale the intro starts from and the outro ends at.</summary>
    public float HiddenScale { get; set; } = 0.9f;

    /// <summary>The curve of the way in; the way out plays it backwards.</summary>
    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>An intro or an outro is under way.</summary>
    public bool IsPlaying => _phase is Phase.Intro or Phase.Outro && !HasReachedEnd;

    public bool IsOutroPlaying => _phase == Phase.Outro && !HasReachedEnd;

    /// <summary>The outro has played to its end; the element stays hidden until it is switched on again.</summary>
    public bool IsOutroFinished => _phase == Phase.Gone || (_phase == Phase.Outro && HasReachedEnd);

    /// <summary>How far in the element is, as last drawn: 0 hidden, 1 as authored (before the curve).</summary>
    public float Shown => _shown;

    /// <summary>Raised once when the outro reaches its end.</summary>
    public event Action? OutroFinished;

    private double Now => World.Time.UnscaledTime;

    private bool HasReachedEnd => Now >= _startedAt + Remaining(_phase) - Tolerance;

    /// <summary>Plays the way in from where the element stands now (from hidden when it was gone).</summary>
    public void PlayIntro() => Begin(Phase.Intro, _phase == Phase.Gone ? 0f : ShownNow());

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

        Begin(Phase.Outro, IsActiveAndEnabled ? ShownNow() : 0f);
    }

    protected internal override void OnCreated() => RectOrAdd();

    protected internal override void OnEnabled() => Begin(Phase.Intro, 0f);

    protected internal override void OnDisabled()
    {
        // Switched off on its own, the element goes back to how it was authored; with its object it is not drawn anyway.
        _phase = Phase.Shown;
        _shown = 1f;
        Apply();
    }

    protected internal override void OnLateFrame() => Update();

    private void Begin(Phase phase, float from)
    {
        _phase = phase;
        _from = from;
        _shown = from;
        _startedAt = Now;
        Update();
    }

    /// <summary>Seconds the phase takes from where it began.</summary>
    private double Remaining(Phase phase) => phase switch
    {
        Phase.Intro => (1f - _from) * _introDuration,
        Phase.Outro => _from * _outroDuration,
        _ => 0.0,
    };

    private float ShownNow()
    {
        var elapsed = Now - _startedAt;
        return _phase switch
        {
            Phase.Intro => _introDuration > 0f ? (float)Math.Min(1.0, _from + (elapsed / _introDuration)) : 1f,
            Phase.Outro => _outroDuration > 0f ? (float)Math.Max(0.0, _from - (elapsed / _outroDuration)) : 0f,
            Phase.Gone => 0f,
            _ => 1f,
        };
    }

    private void Update()
    {
        if (_phase is not (Phase.Intro or Phase.Outro) || GameObject is null)
        {
            return;
        }

        var ended = HasReachedEnd;
        _shown = ended ? (_phase == Phase.Intro ? 1f : 0f) : ShownNow();
        if (!ended)
        {
            Apply();
            return;
        }

        var outro = _phase == Phase.Outro;
        _phase = outro ? Phase.Gone : Phase.Shown;
        Apply();
        if (outro)
        {
            OutroFinished?.Invoke();
        }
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
