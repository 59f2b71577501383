using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Resources;

namespace Broadside.Game.Sea;

/// <summary>
/// What a player sees of a ship being hit and sinking, and nothing more: a hit tints the ship's
/// model for a moment and floats the damage up from it; a sinking ship leaves a wreck that lists,
/// settles and goes under while the ship itself is taken off the sea at once, as the fleet's books
/// have it. The player's own ship, which stays where it sank until its respawn, hides its model
/// meanwhile and shows it again when it is afloat.
/// </summary>
public sealed class HitFeedback : Component
{
    /// <summary>How long a hit tints the model.</summary>
    public const float FlashSeconds = 0.14f;

    /// <summary>The tint of a hit: the wood glows red-hot for a moment.</summary>
    public static readonly Rgba FlashColor = new(255, 110, 80);

    public GameObject? shipMesh;
    public GameObject? wake;
    public Template? damageNumberPrefab;

    /// <summary>Where the damage number appears, above the ship's origin.</summary>
    public float numberHeight = 2.5f;

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Rgba> _colors = [];
    private HitFlash? _flash;

    /// <summary>
    /// Hits on this ship this close together show as one number, their sum: a volley's balls land
    /// together, and two numbers drawn over each other read as one wrong one ("-8" on "-8" reads "-88").
    /// </summary>
    public const float MergeSeconds = 0.25f;

    private DamageNumber? _number;
    private float _numberDamage;

    /// <summary>A hit's tint is on the model now.</summary>
    public bool IsFlashing { get; private set; }

    /// <summary>The wreck of the last sinking, while it goes under.</summary>
    public GameObject? LastWreck { get; private set; }

    /// <summary>A hit of <paramref name="damage"/>: the tint, and the number floating up from the ship.</summary>
    public void Play(float damage)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Flash();
        var at = Transform.Position + new Vector3(0f, numberHeight, 0f);
        var color = GameObject.Get<PlayerController>() is not null ? DamageNumber.OnPlayer : DamageNumber.OnEnemy;
        if (_number is { } last && last.Owner == this && !last.GameObject.IsDestroyed && last.GameObject.ActiveSelf && last.Age < MergeSeconds)
        {
            _numberDamage += damage;
            last.Transform.Position = at;
            last.Show(DamageNumber.Caption(_numberDamage), color);
            return;
        }

        // A number from the sea's pool of spent ones when there is one: a fleet's hits make no garbage.
        if (DamageNumber.Take(World, damageNumberPrefab, at) is { } number)
        {
            number.Owner = this;
            _number = number;
            _numberDamage = damage;
            number.Show(DamageNumber.Caption(damage), color);
        }
    }

    /// <summary>The ship went down: a wreck takes its place and sinks; the player's own model is hidden until it is afloat again.</summary>
    public void Sink()
    {
        Restore();
        if (shipMesh is not null && shipMesh.ActiveInHierarchy)
        {
            LastWreck = Wreck.Build(World, shipMesh, Transform);
        }

        if (GameObject.Get<PlayerController>() is not null)
        {
            shipMesh?.SetActive(false);
            wake?.SetActive(false);
        }
    }

    /// <summary>The player's ship is afloat again: its model and wake are back.</summary>
    public void Refloat()
    {
        shipMesh?.SetActive(true);
        wake?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        // Switched off mid-flash (a sinking), the model must not keep the tint when it sails again.
        Restore();
    }

    /// <summary>The tint's time is up.</summary>
    internal void EndFlash() => Restore();

    private void Flash()
    {
        Collect();
        if (!IsFlashing)
        {
            _colors.Clear();
            foreach (var r in _renderers)
            {
                _colors.Add(r.Color);
            }
        }

        IsFlashing = true;
        foreach (var r in _renderers)
        {
            r.Color = FlashColor;
        }

        if (_flash is null)
        {
            _flash = GameObject.Get<HitFlash>() ?? GameObject.Add<HitFlash>();
            _flash.Owner = this;
        }

        _flash.Run(FlashSeconds);
    }

    private void Collect()
    {
        if (_renderers.Count == 0 && shipMesh is not null)
        {
            shipMesh.CollectInChildren(_renderers, includeInactive: true);
        }
    }

    private void Restore()
    {
        if (!IsFlashing)
        {
            return;
        }

        IsFlashing = false;
        if (_flash is not null)
        {
            _flash.Enabled = false;
        }

        for (var i = 0; i < _renderers.Count && i < _colors.Count; i++)
        {
            _renderers[i].Color = _colors[i];
        }
    }
}
