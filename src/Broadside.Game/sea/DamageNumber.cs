using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Resources;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>
/// The damage of a hit, floating up from the ship it hit and fading out. Spent, it switches itself
/// off and waits in its sea's pool for the next hit (<see cref="Take"/>), so hits allocate nothing
/// once a fight's worth of numbers has been made.
/// </summary>
public sealed class DamageNumber : Component
{
    /// <summary>Whole damages up to this have their caption made once.</summary>
    private const int CachedCaptions = 1000;

    private static readonly ConditionalWeakTable<World, Stack<DamageNumber>> Spent = [];
    private static readonly string?[] Captions = new string?[CachedCaptions];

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

    /// <summary>Who showed it last (a ship's hit feedback), so a later hit of the same ship can add to it.</summary>
    public object? Owner { get; set; }

    /// <summary>A spent number of <paramref name="world"/> switched on again at <paramref name="at"/>, or a new one of <paramref name="template"/>.</summary>
    public static DamageNumber? Take(World world, Template? template, Vector3 at)
    {
        if (Spent.TryGetValue(world, out var spent))
        {
            while (spent.TryPop(out var number))
            {
                // A scene change takes the spent numbers with it.
                if (number.GameObject.IsDestroyed)
                {
                    continue;
                }

                number.Transform.Position = at;
                number.GameObject.SetActive(true);
                return number;
            }
        }

        return world.Instantiate(template, at, Quaternion.Identity)?.Get<DamageNumber>();
    }

    /// <summary>What a hit of <paramref name="damage"/> reads: its whole points, negative.</summary>
    public static string Caption(float damage)
    {
        var whole = MathF.Round(damage);
        if (whole >= 0f && whole < CachedCaptions)
        {
            var i = (int)whole;
            return Captions[i] ??= "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        return "-" + whole.ToString(CultureInfo.InvariantCulture);
    }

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

    protected override void OnStarted() => _from = Transform.Position;

    protected override void OnFrame()
    {
        _age += World.Time.DeltaTime;
        if (_age >= LifeSeconds)
        {
            GameObject.SetActive(false);
            Spent.GetOrCreateValue(World).Push(this);
            return;
        }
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
