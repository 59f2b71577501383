using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>The damage of a hit, floating up from the ship it hit and fading out; it removes itself.</summary>
public sealed class DamageNumber : Component
{
    public const float LifeSeconds = 1.1f;

    /// <summary>How far it rises over its life, in world units.</summary>
    public const float Rise = 1.6f;

    /// <summary>It holds its full colour for this share of its life, then fades.</summary>
    public const float HoldShare = 0.35f;

    /// <summary>Damage taken by the player's ship reads red, damage dealt reads gold.</summary>
    public static readonly Rgba OnPlayer = Rgba.FromHex(0xFF5A4A);
    public static readonly Rgba OnEnemy = Rgba.FromHex(0xFFD75A);

    public UiText? text;
    public UiRect? rect;

    private Vector3 _from;
    private float _age;

    public float Age => _age;

    /// <summary>Shows <paramref name="caption"/> in <paramref name="color"/> from where the object stands.</summary>
    public void Show(string caption, Rgba color)
    {
        _from = Transform.Position;
        _age = 0f;
        if (text is not null)
        {
            text.Text = caption;
            text.Color = color;
        }

        if (rect is not null)
        {
            rect.Alpha = 1f;
        }
    }

    protected override void OnStarted()
    {
        _from = Transform.Position;
        GameObject.Destroy(LifeSeconds);
    }

    protected override void OnFrame()
    {
        _age += World.Time.DeltaTime;
        var t = MathUtil.Clamp01(_age / LifeSeconds);
        // Quick at first, slowing as it fades.
        var eased = 1f - ((1f - t) * (1f - t));
        Transform.Position = _from + new Vector3(0f, Rise * eased, 0f);
        if (rect is not null)
        {
            rect.Alpha = t < HoldShare ? 1f : 1f - ((t - HoldShare) / (1f - HoldShare));
        }
    }
}
