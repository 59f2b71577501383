using Broadside.Game.App;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>The play button's caption in the player's language, filled when the button is shown.</summary>
public sealed class PlayButtonCaption : Component
{
    public UiText? Text;

    protected override void OnEnabled()
    {
        if (Text is not null && LanguageManager.Instance is { PlayText.Length: > 0 } language)
        {
            Text.Text = language.PlayText;
        }
    }
}
