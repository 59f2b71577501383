using Broadside.Platform.Core;

namespace Broadside.Game.Screens;

/// <summary>The controls list: it only shows; okay (or back) returns to the settings it was opened from.</summary>
public sealed class UIPopupControls : Component
{
    /// <summary>Lines the list shows.</summary>
    public int RowCount;

    public void SetOkayButton() => UIManager.Instance?.UIPopupCreatePrefabs((int)UIManager.UIPrefabNames.UIPopupSettings);
}
