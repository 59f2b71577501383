using Broadside.Game.Art;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Templates;

/// <summary>The sea scene's own objects that the sea-scene manager switches: the attack ring, the scenery and the fade panel.</summary>
public static class SeaSceneParts
{
    /// <summary>Drawn above every other canvas: the fade hides the screens too.</summary>
    public const int FadeSortOrder = 10_000;

    /// <summary>Just above the highest wave crest (the window's waves reach 0.35), so no wave cuts the ring in pieces.</summary>
    public const float RingHeight = 0.38f;

    /// <summary>Under the screens: the stick shows where a drag begins, and the screens' pieces stay on top of it.</summary>
    public const int JoystickSortOrder = 90;

    /// <summary>The base and knob of the stick, in canvas units (1080 is the screen's height).</summary>
    public const float JoystickBaseSize = 260f;
    public const float JoystickKnobSize = 120f;

    public static readonly Rgba JoystickBaseColor = new(255, 255, 255, 60);
    public static readonly Rgba JoystickKnobColor = new(255, 255, 255, 150);

    /// <summary>The chase camera: behind and above the ship, looking down on it, leading it by a few units in the steered direction.</summary>
    public static readonly System.Numerics.Vector3 ChaseOffset = new(0f, 9f, -20f);
    public static readonly System.Numerics.Vector3 ChaseAngles = new(20f, 0f, 0f);
    public const float ChaseLead = 4f;

    /// <summary>Builds the ring, the scenery and the fade panel and hands them to <paramref name="game"/>.</summary>
    public static void Build(World w, GameManager game)
    {
        var circle = new GameObject(w, "AttackCircle");
        circle.Transform.Position = new System.Numerics.Vector3(0f, RingHeight, 0f);
        circle.Add<AttackCircle>();
        PropArt.BuildRing(w, circle);
        circle.SetActive(false);
        game.attackCircle = circle;

        game.decorObjects = new GameObject(w, "Decor");
        game.fadeOutPanel = BuildFadePanel(w);
        game.FadeOpacity = 0f;
        BuildJoystick(w);
    }

    /// <summary>Aims the chase camera as the scene's author would.</summary>
    public static void AimCamera(CameraFollow follow)
    {
        follow.offset = ChaseOffset;
        follow.eulerAngles = ChaseAngles;
        follow.leftRightUpOffsetValue = ChaseLead;
    }

    /// <summary>The on-screen joystick on a canvas of its own: a translucent base and knob, shown only while a drag steers.</summary>
    public static UiJoystick BuildJoystick(World w)
    {
        var go = new GameObject(w, "Joystick");
        go.Add<Canvas>().SortOrder = JoystickSortOrder;
        go.Add<UiRect>().Stretch();
        var stick = go.Add<UiJoystick>();
        stick.HandleRange = (JoystickBaseSize - JoystickKnobSize) * 0.5f + 20f;

        var baseObject = new GameObject(w, "Base", go);
        var baseRect = baseObject.Add<UiRect>().Anchor(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(JoystickBaseSize, JoystickBaseSize), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0.5f, 0.5f));
        var baseImage = baseObject.Add<UiImage>();
        baseImage.Sprite = Sprites.Disc;
        baseImage.Color = JoystickBaseColor;
        baseImage.RaycastTarget = false;

        var knobObject = new GameObject(w, "Knob", baseObject);
        var knobRect = knobObject.Add<UiRect>().Anchor(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(JoystickKnobSize, JoystickKnobSize), System.Numerics.Vector2.Zero);
        var knobImage = knobObject.Add<UiImage>();
        knobImage.Sprite = Sprites.Disc;
        knobImage.Color = JoystickKnobColor;
        knobImage.RaycastTarget = false;

        stick.Base = baseRect;
        stick.Knob = knobRect;
        baseObject.SetActive(false);
        return stick;
    }

    /// <summary>A full-screen black image on a canvas of its own, switched off until a fade.</summary>
    public static UiImage BuildFadePanel(World w)
    {
        var go = new GameObject(w, "FadeOutPanel");
        go.Add<Canvas>().SortOrder = FadeSortOrder;
        go.Add<UiRect>().Stretch();
        var image = go.Add<UiImage>();
        image.Color = Rgba.Clear;
        go.SetActive(false);
        return image;
    }
}
