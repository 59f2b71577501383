using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Sea;
using Broadside.Game.Services;

namespace Broadside.Game.Screens;

/// <summary>
/// The intro on the very first start of the tutorial: the title sequence plays over the staged
/// first fight, which waits; its end, or the skip button, fades to black, puts the sea to work and
/// fades back in. It plays once: the stored "VIDEO" key keeps it from playing again.
/// </summary>
public sealed partial class UIGameplay
{
    private bool _videoFinishing;

    /// <summary>Before the screen's first frame: the intro on the first tutorial start, else (in the tutorial) the sea starts at once.</summary>
    private void StartIntroVideo()
    {
        if (GameManager.Instance is not { isTutorial: true } game)
        {
            return;
        }

        if (game.isFirstOpen)
        {
            videoPlayer?.GameObject.Parent?.SetActive(true);
            StartVideo();
            game.isFirstOpen = false;
            World.Prefs.SetString(AppValueController.Instance?.Video ?? "VIDEO", "show");
            if (SoundManager.Instance is { musicLists.Length: > 0 } sound)
            {
                sound.PlayMusic(sound.musicLists[0], 0);
            }

            StartRoutine(VideoFadeControl());
        }
        else
        {
            game.isContinue = true;
        }
    }

    public void StartVideo() => videoPlayer?.Play();

    public void SkipVideo() => StartRoutine(FinishVideo());

    /// <summary>Waits for the intro to report itself paused, as a clip that has played to its end does, then finishes it.</summary>
    public IEnumerator VideoFadeControl()
    {
        if (GameManager.Instance is not { isTutorial: true })
        {
            yield break;
        }

        while (videoPlayer is not null && !videoPlayer.IsPaused)
        {
            yield return null;
        }

        yield return FinishVideo();
    }

    /// <summary>Fade to black, the intro's panel gone, the sea running, fade back in; once, even if the skip and the clip's end meet.</summary>
    public IEnumerator FinishVideo()
    {
        if (_videoFinishing || GameManager.Instance is not { } game)
        {
            yield break;
        }

        _videoFinishing = true;
        yield return game.FadeOutScreen();
        videoPlayer?.GameObject.Parent?.SetActive(false);
        game.isContinue = true;
        yield return game.AppearScreen();
    }
}
