using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// A caption's shadow: a dark copy drawn just under it, which follows the caption's words whenever
/// a screen changes them (only a reference is copied, so it costs nothing per frame).
/// </summary>
public sealed class TextShadow : Component
{
    public UiText? Source;

    protected override void OnLateFrame()
    {
        if (Source is not null && GameObject.Get<UiText>() is { } shadow && !ReferenceEquals(shadow.Text, Source.Text))
        {
            shadow.Text = Source.Text;
        }
    }
}
