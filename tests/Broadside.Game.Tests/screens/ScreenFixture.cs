using Broadside.Game.App;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>
/// The real game booted to its main menu, with the ways a player reaches the screens: a click on a
/// button through the pointer (a press and a release on separate frames at its centre), and a wait
/// for a screen to be shown.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public GameFixture Game { get; } = new();

    public World World => Game.World;

    public UIManager Screens => UIManager.Instance!;

    public GameManager Sea => GameManager.Instance!;

    public AppValueController Values => AppValueController.Instance!;

    public LevelManager Levels => LevelManager.Instance!;

    /// <summary>
    /// Boots to the main menu: after the tutorial (the default) or into it, with the intro already
    /// seen unless <paramref name="introSeen"/> is false.
    /// </summary>
    public ScreenFixture Boot(bool tutorialDone = true, bool introSeen = true, Action<Broadside.Platform.Storage.PreferenceStore>? prefs = null)
    {
        Game.WithPrefs(p =>
        {
            if (tutorialDone)
            {
                p.SetString("TUTORIAL", "done");
            }

            if (introSeen)
            {
                p.SetString("VIDEO", "show");
            }

            if (prefs is not null)
            {
                // Not a first launch, or its defaults would be written over the values given.
                p.SetString("FIRSTRUNAPP", "active");
                prefs(p);
            }
        });
        Game.Boot();
        WaitFor(UIManager.UIPrefabNames.MainMenu);
        // The loading overlay covers the menu for its first second, as it does for a player.
        Assert.True(Game.Host.StepUntil(() => UILoading.Instance?.UILoadingContainer is not { ActiveSelf: true }, 120));
        return this;
    }

    /// <summary>Steps until <paramref name="id"/> is shown and its change is over, plus its way in.</summary>
    public void WaitFor(UIManager.UIPrefabNames id, int maxFrames = 600)
    {
        Assert.True(Game.Host.StepUntil(() => Screens.ShownScreen == id && !Screens.UIAnimationActive, maxFrames), $"{id} was not shown; {Screens.ShownScreen} is.");
        Game.Step(20);
    }

    public void WaitForPopup(UIManager.UIPrefabNames id, int maxFrames = 600)
    {
        Assert.True(Game.Host.StepUntil(() => Screens.ShownPopup == id && !Screens.UIPopupAnimationActive, maxFrames), $"{id} was not shown as a popup.");
        Game.Step(20);
    }

    /// <summary>The shown screen's (or popup's) component.</summary>
    public T Shown<T>()
        where T : Component => World.FindActive<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is shown.");

    /// <summary>The button called <paramref name="name"/> on the popup, or else on the screen.</summary>
    public UiButton Button(string name)
    {
        foreach (var root in new[] { Screens.ShownPopupObject, Screens.ShownScreenObject })
        {
            if (root is null)
            {
                continue;
            }

            foreach (var b in root.GetAllInChildren<UiButton>(includeInactive: true))
            {
                if (b.GameObject.Name == name)
                {
                    return b;
                }
            }
        }

        throw new InvalidOperationException($"No button '{name}' is shown.");
    }

    /// <summary>A click as a player makes it: press at the button's centre, release a frame later.</summary>
    public void Click(string button)
    {
        var centre = Button(button).GameObject.Get<UiRect>()!.ScreenRect.Center;
        World.Input.SimulatePointer(true, centre);
        Game.Step();
        World.Input.SimulatePointer(false, centre);
        Game.Step();
        World.Input.StopSimulating();
    }

    public void Dispose() => Game.Dispose();
}
