using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>
/// A window onto a 3D model inside the UI: the meshes under <see cref="Model"/> drawn lit, seen by a
/// camera of its own, inside this element's rectangle (and whatever scroll view clips it). The
/// model's renderers are kept out of the scene's own view (<see cref="MeshRenderer.Offstage"/>), so
/// a ship on a shop page never also shows on the sea. What the camera sees is the model's world
/// placement: turn or move the model's object and the view follows.
/// </summary>
public sealed class UiModelView : Component
{
    private GameObject? _model;

    /// <summary>The root of the meshes shown; its renderers become offstage when it is set.</summary>
    public GameObject? Model
    {
        get => _model;
        set
        {
            _model = value;
            MarkOffstage();
        }
    }

    /// <summary>The point looked at, in the model root's parent's frame, from the model root's position.</summary>
    public Vector3 Focus { get; set; }

    /// <summary>How far the camera stands from the focus, in world units.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Degrees the camera looks down on the focus from.</summary>
    public float Elevation { get; set; } = 15f;

    /// <summary>
    /// Degrees about the vertical the camera stands round from behind the model (0 looks along +z,
    /// 90 from the model's left side, looking along +x).
    /// </summary>
    public float Azimuth { get; set; } = 90f;

    /// <summary>The camera's vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 30f;

    /// <summary>Where the view's light comes from (the direction it travels).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    /// <summary>Light that reaches the faces turned away from the light, 0 to 1.</summary>
    public float Ambient { get; set; } = 0.45f;

    /// <summary>Where the camera stands in world space, looking at <see cref="FocusPoint"/>.</summary>
    public Vector3 Eye
    {
        get
        {
            var e = Elevation * MathUtil.Deg2Rad;
            var a = Azimuth * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a) * MathF.Cos(e), -MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
            return FocusPoint - (dir * Distance);
        }
    }

    /// <summary>The focus in world space.</summary>
    public Vector3 FocusPoint => (_model?.Transform.Position ?? Vector3.Zero) + Focus;

    /// <summary>Every renderer of the model that could be drawn now, appended to <paramref name="into"/>.</summary>
    public void CollectRenderers(List<MeshRenderer> into)
    {
        if (_model is { IsAlive: true, ActiveInHierarchy: true } model)
        {
            model.CollectInChildren(into);
        }
    }

    /// <summary>Keeps the model's renderers (those there now) out of the scene's view; call again after adding more.</summary>
    public void MarkOffstage()
    {
        if (_model is not { IsAlive: true } model)
        {
            return;
        }

        foreach (var r in model.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Offstage = true;
        }
    }
}
