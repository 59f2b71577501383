using System.Numerics;
using BenchmarkDotNet.Attributes;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Bench;

/// <summary>
/// One steady-state frame with a menu on screen: a builder-made screen (panel, captions, buttons, a
/// slider, a toggle, a scrolling list of thirty rows) with its way-in animation done and one
/// more animation playing on and off, over floating canvases (a health bar and a name) above
/// ships in front of the camera. The frame lays the UI out and hit-tests the pointer.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private World _world = null!;
    private UiAnimation _badge = null!;

    [Params(60)]
    public int FloatingCanvases { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Time.Scale = 0f;
        new GameObject(_world, "Camera").Add<Camera>();
        _world.Build(w =>
        {
            var ui = new UiBuilder(w);
            var canvas = ui.Canvas("Menu", sortOrder: 10);
            ui.Animate(canvas);
            var panel = ui.Panel(canvas, "Panel", UiPlace.At(UiAnchor.Left, 720f, 900f, 60f));
            ui.Text(panel, "Title", UiPlace.At(UiAnchor.Top, 640f, 80f, 0f, 40f), "Broadside", 64f);
            ui.Button(panel, "Play", UiPlace.At(UiAnchor.Top, 420f, 110f, 0f, 290f), "PLAY", 52f);
            ui.Slider(panel, "Volume", UiPlace.At(UiAnchor.TopLeft, 600f, 36f, 60f, 590f), 0.5f);
            ui.Toggle(panel, "Music", UiPlace.At(UiAnchor.TopLeft, 64f, 64f, 60f, 700f), isOn: true);
            var list = ui.ScrollView(canvas, "List", UiPlace.At(UiAnchor.Right, 460f, 600f, -60f), new Vector2(460f, 30 * 90f));
            for (var i = 0; i < 30; i++)
            {
                var row = ui.Button(list.Content!, $"Row {i}", UiPlace.At(UiAnchor.Top, 400f, 76f, 0f, 12f + (i * 90f)), $"Ship {i + 1}", 32f);
                row.Caption!.Alignment = TextAlign.Left;
            }

            _badge = ui.Animate(ui.Panel(canvas, "Badge", UiPlace.At(UiAnchor.TopRight, 200f, 80f, -40f, 40f)), 0.5f, 0.5f);
            for (var i = 0; i < FloatingCanvases; i++)
            {
                var ship = new GameObject(w, $"Ship {i}");
                ship.Transform.Position = new Vector3(((i % 10) - 4.5f) * 6f, 0f, 20f + ((i / 10) * 8f));
                var floating = new GameObject(w, "Canvas", ship).Add<Canvas>();
                floating.Mode = CanvasMode.World;
                floating.WorldSize = new Vector2(240f, 90f);
                ui.Panel(floating, "Health", UiPlace.At(UiAnchor.Center, 220f, 26f, 0f, 14f));
                ui.Text(floating, "Name", UiPlace.At(UiAnchor.Top, 240f, 36f), "Captain");
            }
        });

        // Past every way in, so that only steady frames are measured.
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        // The badge keeps going out and coming back in, so an animation is always under way.
        if (!_badge.IsPlaying)
        {
            if (_badge.IsOutroFinished)
            {
                _badge.PlayIntro();
            }
            else
            {
                _badge.PlayOutro();
            }
        }

        _world.Input.Feed(false, new Vector2(500f, 500f), Vector2.Zero, false);
        _world.Step(1f / 60f);
    }
}
