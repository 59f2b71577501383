using System.Collections;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;

namespace Broadside.Game.Screens;

/// <summary>
/// The screens and popups, shown on request by id. For now it records the requests; the screen
/// table and its change routines arrive with the screens. Lives across scene loads; a later
/// duplicate destroys itself.
/// </summary>
public sealed class UIManager : SharedManager<UIManager>
{
    public enum UIPrefabNames
    {
        None = 0,
        MainMenu = 1,
        UIShop = 2,
        UIChestReward = 3,
        UILevelSuccess = 4,
        UILevelFail = 5,
        UIPopupSettings = 6,
        UIGameplay = 7,
        UIStoreSureQuestion = 8,
    }

    public enum ColorPalette
    {
        DarkBlue = 0,
        Green = 1,
        Grey = 2,
        Pink = 3,
        White = 4,
        LightBlue = 5,
        Black = 6,
        Red = 7,
        GreyBlue = 8,
        Orange = 9,
        Yellow = 10,
        Blue = 11,
        GreyLight = 12,
        GreyLightEkstra = 13,
    }

    /// <summary>One row of the screen table.</summary>
    public sealed class UIPrefabs
    {
        public string name = "";
        public UIPrefabNames UIPrefabNames;
        public Template? prefab;
        public string UIResourcesName = "";
    }

    public UIPrefabs[] UIPrefab = [];
    public GameObject? UIPrefabCreateTransform;
    public GameObject? UIPopupPrefabCreateTransform;
    public GameObject? UITempTransform;
    public bool UIAnimationActive;
    public bool UIPopupAnimationActive;
    public int InputFieldCharacterMaxLimit = 30;
    public string UIResourcesFolderName = "UIPrefabs";

    /// <summary>Every screen id asked for with <see cref="UICreatePrefabs"/>, oldest first.</summary>
    public List<int> RequestedScreens { get; } = [];

    /// <summary>Every popup id asked for with <see cref="UIPopupCreatePrefabs"/>, oldest first.</summary>
    public List<int> RequestedPopups { get; } = [];

    public void UICreatePrefabs(int _indexPrefab) => RequestedScreens.Add(_indexPrefab);

    public void UIPopupCreatePrefabs(int _indexPrefab) => RequestedPopups.Add(_indexPrefab);

    /// <summary>Closes the shown screen; there is none to close yet.</summary>
    public void UIDestroyPrefabTransform()
    {
    }

    /// <summary>The outro of the shown screen before a scene change.</summary>
    public IEnumerator UIDestroyPrefabTransformAnimation()
    {
        yield return null;
    }
}
