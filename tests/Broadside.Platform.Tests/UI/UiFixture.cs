using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Platform.Tests.UI;

/// <summary>A world with a screen of a chosen size, a screen canvas, and a pointer to drive.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        World = new World(1);
        World.Screen.Width = width;
        World.Screen.Height = height;
        CanvasObject = new GameObject(World, "Canvas");
        Canvas = CanvasObject.Add<Canvas>();
    }

    public World World { get; }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiRect Element(string name, Vector2 anchor, Vector2 size, Vector2 position, GameObject? parent = null, Vector2? pivot = null, bool image = true)
    {
        var go = new GameObject(World, name, parent ?? CanvasObject);
        var rect = go.Add<UiRect>().Anchor(anchor, size, position, pivot);
        if (image)
        {
            go.Add<UiImage>();
        }

        return rect;
    }

    public UiButton Button(string name, Vector2 center, Vector2 size, GameObject? parent = null)
    {
        var rect = Element(name, Vector2.Zero, size, center, parent, new Vector2(0.5f, 0.5f));
        return rect.GameObject.Add<UiButton>();
    }

    /// <summary>Runs one frame with the pointer at <paramref name="at"/> (in pixels), held or not.</summary>
    public void Frame(Vector2 at, bool held)
    {
        World.Input.Feed(held, at, Vector2.Zero, false);
        World.Step(1f / 60f);
    }

    /// <summary>Presses at one place and releases at another, a frame each.</summary>
    public void Tap(Vector2 down, Vector2? up = null)
    {
        Frame(down, true);
        Frame(up ?? down, false);
    }
}
