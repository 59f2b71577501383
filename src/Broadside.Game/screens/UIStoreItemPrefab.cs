using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>One cell of the store: its frame, its picture, its name, the lock over an item not owned, and the item it shows.</summary>
public sealed class UIStoreItemPrefab : Component
{
    public GameObject? Outline;
    public UiImage? ItemSprite;
    public UiText? ItemNameText;
    public GameObject? LockBG;

    /// <summary>The item shown: the very object of the store's document.</summary>
    public UIStore.Items? ItemProperties;
    public int Index;
}
