using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Tweening;

namespace Broadside.Game.Screens;

/// <summary>On each ship model of the shop's pages: turns it about its own vertical while the shop lets the ships turn (not during a drag).</summary>
public sealed class RotateCharacter : Component
{
    public Vector3 vector;
    public GameObject? model;
    public float speed = 100f;

    /// <summary>The shop whose switch turns the models; the shared one when not set.</summary>
    public UIShop? shop;

    protected override void OnFrame()
    {
        if ((shop ?? UIShop.Of(World)) is not { shipsCanRotate: true })
        {
            return;
        }

        var e = Transform.LocalEuler;
        Transform.LocalEuler = new Vector3(e.X, MathUtil.Repeat(e.Y + (speed * World.Time.DeltaTime)), e.Z);
    }

    /// <summary>Turns the model to <see cref="vector"/> in a second, the shortest way.</summary>
    public void Rotatechar() => GameObject.TweenLocalEuler(vector, 1f);
}
