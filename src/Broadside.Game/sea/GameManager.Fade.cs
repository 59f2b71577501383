using System.Collections;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Sea;

/// <summary>The fades: a black panel over everything whose opacity moves a fixed share per frame, so they last a count of frames.</summary>
public sealed partial class GameManager
{
    /// <summary>The fade to black ends once the panel is at least this dark.</summary>
    public const float FadeOutUntil = 0.9f;

    /// <summary>The fade back in ends once the panel is at most this dark.</summary>
    public const float AppearUntil = 0.1f;

    private float _fadeOpacity;

    /// <summary>The panel's opacity, kept as a number so the frame counts do not depend on the colour's rounding.</summary>
    public float FadeOpacity
    {
        get => _fadeOpacity;
        set
        {
            _fadeOpacity = value;
            if (fadeOutPanel is not null)
            {
                fadeOutPanel.Color = new Rgba(0, 0, 0, (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f));
            }
        }
    }

    /// <summary>The fade to black: the game pauses at once; each frame closes 30% of what is left until the panel is 90% dark.</summary>
    public IEnumerator FadeOutScreen()
    {
        isContinue = false;
        fadeOutPanel?.GameObject.SetActive(true);
        while (FadeOpacity < FadeOutUntil)
        {
            FadeOpacity += (1f - FadeOpacity) * 0.3f;
            yield return null;
        }

        yield return null;
    }

    /// <summary>The fade back in: 20% of the opacity goes each frame until at most 10% is left; then the game runs again.</summary>
    public IEnumerator AppearScreen()
    {
        while (FadeOpacity > AppearUntil)
        {
            FadeOpacity *= 0.8f;
            yield return null;
        }

        fadeOutPanel?.GameObject.SetActive(false);
        isContinue = true;
    }
}
