namespace Broadside.Platform.UI;

public enum ImageFill
{
    /// <summary>The whole image is drawn.</summary>
    Whole,

    /// <summary>Only the left <see cref="UiImage.FillAmount"/> of the image is drawn (health bars, progress).</summary>
    Horizontal,

    /// <summary>Only the bottom <see cref="UiImage.FillAmount"/> of the image is drawn (a heart that drains from the top).</summary>
    Vertical,
}

/// <summary>A coloured rectangle, or a sprite tinted by the colour, filling its <see cref="UiRect"/>.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Whole;

    /// <summary>The drawn fraction for a horizontal or vertical fill, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of <paramref name="rect"/> this image covers once its fill is applied.</summary>
    public Rect FilledRect(Rect rect) => Fill switch
    {
        ImageFill.Horizontal => rect with { Width = rect.Width * _fillAmount },
        ImageFill.Vertical => rect with { Y = rect.Y + (rect.Height * (1f - _fillAmount)), Height = rect.Height * _fillAmount },
        _ => rect,
    };
}
