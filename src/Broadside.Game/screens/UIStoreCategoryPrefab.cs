using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>One category button of the store.</summary>
public sealed class UIStoreCategoryPrefab : Component
{
    public UiText? CategoryNameText;
}
