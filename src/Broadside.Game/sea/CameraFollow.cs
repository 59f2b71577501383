using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>
/// The chase camera on the main camera. It follows the player's ship from an offset, easing its
/// place and angles; the offset leads the ship in the world direction the player steers, and the
/// view widens with the stick's deflection up to the ship model's widest, or takes the fight's
/// field of view during an engagement. While the ship is sunk (or cannot move) it stands still.
/// First one wins; a later duplicate removes only its component.
/// </summary>
public sealed class CameraFollow : SharedManager<CameraFollow>
{
    public const float DefaultFieldOfViewMax = 75f;
    public const float DefaultFieldOfViewAttack = 75f;

    public Transform? targetObject;
    public Vector3 offset;
    public Vector3 eulerAngles;
    public float CameraFollowPosSpeed = 1f;
    public float CameraFollowRotSpeed = 1f;
    public float CameraFOV_Speed = 1f;
    public float leftRightUpOffsetValue;
    public Vector3 position;
    public float CameraFOV_START;
    public float CameraFOV_Factor;
    public float CameraFOV_MAX = DefaultFieldOfViewMax;
    public float CameraFOV_ATTACK = DefaultFieldOfViewAttack;
    public UiJoystick? variableJoystick;
    public Vector3 tempOffset;

    private Camera? _camera;
    private Ship? _targetShip;
    private PlayerController? _targetController;

    /// <summary>The main camera this component sits on.</summary>
    public Camera? Camera => _camera ??= Get<Camera>();

    protected override void OnStarted()
    {
        CameraFOV_START = Camera?.FieldOfView ?? 60f;
        tempOffset = offset;
    }

    /// <summary>Follows <paramref name="followObject"/>; a ship brings its model's widest view.</summary>
    public void SetupCamera(Transform followObject)
    {
        targetObject = followObject;
        _targetShip = followObject.GameObject.Get<Ship>();
        _targetController = followObject.GameObject.Get<PlayerController>();
        if (_targetShip?.players is { } row)
        {
            CameraFOV_MAX = row.CameraFOV_Max;
        }
    }

    protected override void OnFixedStep()
    {
        var dt = World.Time.DeltaTime;
        if (targetObject is { } target && !target.GameObject.IsDestroyed)
        {
            if (_targetShip is { isDead: true } || _targetController is { canMove: false })
            {
                return;
            }

            position = target.Position + offset;
            Transform.Position = Vector3.Lerp(Transform.Position, position, MathUtil.Clamp01(CameraFollowPosSpeed * dt));
            Transform.Euler = GameManager.AngleLerp(Transform.Euler, eulerAngles, CameraFollowRotSpeed * dt);
        }

        if (variableJoystick is null || variableJoystick.IsDestroyed)
        {
            variableJoystick = World.FindActive<UiJoystick>();
            return;
        }

        var h = variableJoystick.Horizontal;
        var v = variableJoystick.Vertical;
        offset = new Vector3(tempOffset.X + (h * leftRightUpOffsetValue), offset.Y, tempOffset.Z + (v * leftRightUpOffsetValue));
        if (Camera is not { } camera)
        {
            return;
        }

        camera.FieldOfView += (WantedFieldOfView(h, v) - camera.FieldOfView) * MathUtil.Clamp01(CameraFOV_Speed * dt);
    }

    /// <summary>The field of view the camera eases towards for a stick at (<paramref name="h"/>, <paramref name="v"/>).</summary>
    public float WantedFieldOfView(float h, float v)
    {
        if (GameManager.Instance is { thereIsAttack: true })
        {
            return CameraFOV_ATTACK;
        }

        CameraFOV_Factor = CameraFOV_START + ((MathF.Abs(v) + MathF.Abs(h)) * MathF.Abs(CameraFOV_MAX - CameraFOV_START));
        // The lower bound first: a model whose widest view is below the start keeps its widest.
        return CameraFOV_Factor < CameraFOV_START ? CameraFOV_START : CameraFOV_Factor > CameraFOV_MAX ? CameraFOV_MAX : CameraFOV_Factor;
    }

    /// <summary>Puts the camera at the target plus the offset at once, so a respawn does not sweep the view across the sea.</summary>
    public void JumpToTarget()
    {
        if (targetObject is { } target && !target.GameObject.IsDestroyed)
        {
            Transform.Position = target.Position + offset;
        }
    }
}
