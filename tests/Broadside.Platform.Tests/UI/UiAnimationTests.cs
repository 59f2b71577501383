/*
 * Drives one animated panel through its way in and out and checks opacity, size, clicks and the
 * finished event. Each test builds a Screen, which stops game time, puts a button in the panel and
 * counts clicks and finished outros. Steps of 0.05 s then move the animation on, so the default
 * 0.25 s takes five of them. Waiter covers the other way of following an outro, a routine that
 * sleeps for its duration.
 */
using System.Collections;
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Routines;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

/// <summary>Screens' way in and out, on real time with the game standing still as it does behind menus.</summary>
public class UiAnimationTests
{
    private const float Frame = 0.05f;

    private sealed class Screen
    {
        public Screen(float intro = 0.25f, float outro = 0.25f)
        {
            // With game time at a standstill, an animation that ran on scaled time would never
            // move and the tests would fail.
            Ui.World.Time.Scale = 0f;
            var b = new UiBuilder(Ui.World);
            // Pivoted at its top left, so a scale about the pivot would show as a shift.
            Panel = b.Panel(Ui.Canvas, "Screen", UiPlace.At(UiAnchor.TopLeft, 400f, 200f, 100f, 100f)).GameObject.Get<UiRect>()!;
            Button = b.Button(Panel, "Play", UiPlace.Fill(20f), "PLAY");
            Button.Clicked += () => Clicks++;
            Animation = b.Animate(Panel, intro, outro);
            Animation.OutroFinished += () => Finished++;
        }

        /// <summary>
        /// The initializer runs before the constructor's body, which already uses this fixture.
        /// </summary>
        public UiFixture Ui { get; } = new();

        public UiRect Panel { get; }

        public UiButton Button { get; }

        public UiAnimation Animation { get; }

        public int Clicks { get; set; }

        public int Finished { get; set; }

        public UiRect ButtonRect => Button.GameObject.Get<UiRect>()!;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Ui.World.Step(Frame);
            }
        }
    }

    [Fact]
    public void The_intro_fades_and_grows_the_subtree_about_its_centre_in_real_time_while_the_game_stands_still()
    {
        var s = new Screen();
        s.Ui.World.Ui.Layout();
        Assert.True(s.Animation.IsPlaying);
        Assert.Equal(0f, s.ButtonRect.EffectiveAlpha);
        // The way in starts at 0.9 of full size about the centre (300, 200): 400x200 becomes
        // 360x180, with its left at 300 - 180 = 120 and its top at 200 - 90 = 110.
        Assert.Equal(new Rect(120f, 110f, 360f, 180f), s.Panel.ScreenRect);
        // The button shrinks about the panel's centre, not its own pivot: 360x160 after the inset
        // of 20 becomes 324x144, starting at (138, 128).
        Assert.Equal(new Rect(138f, 128f, 324f, 144f), s.ButtonRect.ScreenRect);

        s.Step(2);
        var alpha = s.ButtonRect.EffectiveAlpha;
        Assert.InRange(alpha, 0.1f, 0.9f);
        Assert.Equal(new Vector2(300f, 200f), s.Panel.ScreenRect.Center);
        Assert.InRange(s.Panel.ScreenRect.Width, 361f, 399f);

        s.Step(3);
        Assert.False(s.Animation.IsPlaying);
        Assert.Equal(1f, s.ButtonRect.EffectiveAlpha);
        Assert.Equal(new Rect(100f, 100f, 400f, 200f), s.Panel.ScreenRect);
        // The animation has finished while game time has not moved at all.
        Assert.Equal(0.0, s.Ui.World.Time.Time);
    }

    [Fact]
    public void The_outro_hides_the_subtree_in_its_duration_covers_what_is_behind_and_answers_no_clicks()
    {
        var s = new Screen(intro: 0f, outro: 0.4f);
        s.Step();
        Assert.Equal(1f, s.ButtonRect.EffectiveAlpha);

        s.Animation.PlayOutro();
        s.Animation.PlayOutro(); // a second call does not start it over
        Assert.Equal(0.4f, s.Animation.OutroDuration);
        // The tap lands in the middle of the button. The fading panel must still take the pointer,
        // so that nothing behind it gets the press, yet raise no click.
        s.Ui.Tap(new Vector2(300f, 200f)); // two frames of a sixtieth
        Assert.True(s.Ui.World.Input.PointerOverUi);
        Assert.Equal(0, s.Clicks);
        Assert.InRange(s.ButtonRect.EffectiveAlpha, 0.01f, 0.999f);

        s.Step(7); // 0.383 s in
        Assert.Equal((true, false, 0), (s.Animation.IsOutroPlaying, s.Animation.IsOutroFinished, s.Finished));
        Assert.InRange(s.ButtonRect.EffectiveAlpha, 0.001f, 0.2f);
        // This step brings the total to 0.433 s, past the 0.4 s duration. The finished count of 1
        // also shows that the second PlayOutro call added no second event.
        s.Step();
        Assert.Equal((false, true, 1), (s.Animation.IsPlaying, s.Animation.IsOutroFinished, s.Finished));
        Assert.Equal(0f, s.ButtonRect.EffectiveAlpha);
        Assert.Equal(0.9f * 400f, s.Panel.ScreenRect.Width, 3);
    }

    [Fact]
    public void An_outro_started_during_the_intro_goes_back_from_where_it_stands()
    {
        var s = new Screen(intro: 0.25f, outro: 0.25f);
        s.Step(2);
        s.Animation.PlayOutro();
        // Two frames are 0.1 s of 0.25 s, so 0.4 is shown. The outro takes off 0.05 / 0.25 = 0.2 a
        // frame from there and ends after two frames, not five.
        Assert.Equal(0.4f, s.Animation.Shown, 3);
        s.Step();
        Assert.Equal(0.2f, s.Animation.Shown, 3);
        s.Step();
        Assert.True(s.Animation.IsOutroFinished);
    }

    [Fact]
    public void Without_durations_it_shows_and_hides_at_once()
    {
        var s = new Screen(intro: 0f, outro: 0f);
        s.Ui.World.Ui.Layout();
        Assert.Equal((false, 1f), (s.Animation.IsPlaying, s.ButtonRect.EffectiveAlpha));
        s.Animation.PlayOutro();
        // No step runs after PlayOutro, so a zero-length outro has to finish and raise its event
        // within the call.
        Assert.Equal((true, 1, 0f), (s.Animation.IsOutroFinished, s.Finished, s.Animation.OutroDuration));
    }

    [Fact]
    public void Switched_on_again_after_its_outro_it_plays_the_intro_again()
    {
        var s = new Screen();
        s.Step(5);
        s.Animation.PlayOutro();
        s.Step(5);
        s.Panel.GameObject.SetActive(false);
        s.Step();
        s.Panel.GameObject.SetActive(true);
        // Read before any step: switching the object on must itself restart the intro and clear
        // the finished state.
        Assert.Equal((true, false), (s.Animation.IsPlaying, s.Animation.IsOutroFinished));
        s.Step(5);
        Assert.Equal(1f, s.ButtonRect.EffectiveAlpha);
        s.Ui.Tap(new Vector2(300f, 200f));
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_wait_of_the_outro_duration_in_real_seconds_finds_the_outro_finished()
    {
        var s = new Screen(intro: 0f, outro: 0.3f);
        s.Step();
        var waiter = s.Ui.CanvasObject.Add<Waiter>();
        waiter.StartRoutine(waiter.OutroWait(s.Animation));
        // The cap of 20 frames is one second, well over the 0.3 s wait, and keeps a routine that
        // never resumes from hanging the test.
        for (var i = 0; i < 20 && waiter.FoundFinished is null; i++)
        {
            s.Step();
        }

        // A value still null, meaning the routine never resumed, fails here just as false does.
        Assert.True(waiter.FoundFinished);
    }

    /// <summary>Starts an outro and waits its length, as the screen manager does before it removes a screen.</summary>
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Null until the wait is over, then whether the outro had finished at that moment.
        /// </summary>
        public bool? FoundFinished { get; private set; }

        public IEnumerator OutroWait(UiAnimation animation)
        {
            animation.PlayOutro();
            yield return new WaitRealSeconds(animation.OutroDuration);
            FoundFinished = animation.IsOutroFinished;
        }
    }
}
