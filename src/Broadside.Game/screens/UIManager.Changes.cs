using System.Collections;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;

namespace Broadside.Game.Screens;

/// <summary>The two change routines: load and make the new copy hidden, play the old one out, swap.</summary>
public sealed partial class UIManager
{
    /// <summary>Where the screen change stands.</summary>
    public ChangePhase ScreenPhase { get; private set; }

    /// <summary>Where the popup change stands.</summary>
    public ChangePhase PopupPhase { get; private set; }

    // Counts the changes begun, so a change that ends after a later one began leaves that one's phase alone.
    private int _screenChanges;
    private int _popupChanges;

    /// <summary>Requests dropped because a change of their kind was under way, since the start.</summary>
    public int DroppedRequests { get; private set; }

    /// <summary>The screen change, started only by <see cref="UICreatePrefabs"/>.</summary>
    public IEnumerator UICreatePrefabsAnimation(int _index) => ChangeScreen(_index, null);

    /// <summary>The screen change; <paramref name="hand"/> gives the new screen its data before it is switched on.</summary>
    private IEnumerator ChangeScreen(int _index, Action<GameObject>? hand)
    {
        var change = ++_screenChanges;
        ScreenPhase = ChangePhase.Loading;
        GameObject? made = null;
        yield return LoadAndStage(_index, staged => made = staged);

        ScreenPhase = ChangePhase.Outro;
        yield return UIDestroyPrefabTransformAnimation();
        World.Resources.UnloadUnused();
        ScreenPhase = ChangePhase.Swap;
        if (made is { IsDestroyed: false })
        {
            RemoveAll(UIPrefabCreateTransform);
            hand?.Invoke(made);
            Show(made, UIPrefabCreateTransform);
        }

        UIAnimationActive = false;
        RefreshContext();
        if (made is { IsDestroyed: false })
        {
            World.Events.Raise(new ScreenShown(_index, false));
        }

        AskWaiting();
        yield return null;
        if (change == _screenChanges)
        {
            ScreenPhase = ChangePhase.Idle;
        }
    }

    /// <summary>The popup change, started only by <see cref="UIPopupCreatePrefabs"/>; the old popups are gone a frame before the new one comes.</summary>
    public IEnumerator UIPopupCreatePrefabsAnimation(int _index) => ChangePopup(_index, null);

    /// <summary>The popup change; <paramref name="hand"/> gives the new popup its data before it is switched on.</summary>
    private IEnumerator ChangePopup(int _index, Action<GameObject>? hand)
    {
        var change = ++_popupChanges;
        PopupPhase = ChangePhase.Loading;
        GameObject? made = null;
        yield return LoadAndStage(_index, staged => made = staged);

        PopupPhase = ChangePhase.Outro;
        yield return UIPopupDestroyPrefabTransformAnimation();
        World.Resources.UnloadUnused();
        PopupPhase = ChangePhase.Swap;
        if (made is { IsDestroyed: false })
        {
            RemoveAll(UIPopupPrefabCreateTransform);
            hand?.Invoke(made);
            Show(made, UIPopupPrefabCreateTransform);
        }

        UIPopupAnimationActive = false;
        RefreshContext();
        if (made is { IsDestroyed: false })
        {
            World.Events.Raise(new ScreenShown(_index, true));
        }

        yield return null;
        if (change == _popupChanges)
        {
            PopupPhase = ChangePhase.Idle;
        }
    }

    /// <summary>Loads the template of every row of <paramref name="_index"/> in turn and stages a copy of each; <paramref name="staged"/> hears of every copy made.</summary>
    private IEnumerator LoadAndStage(int _index, Action<GameObject> staged)
    {
        foreach (var row in UIPrefab)
        {
            if ((int)row.UIPrefabNames != _index)
            {
                continue;
            }

            var load = World.Resources.LoadAsync<Template>(UIResourcesFolderName + "/" + row.UIResourcesName);
            while (!load.IsDone)
            {
                yield return null;
            }

            if (Stage(load.Asset as Template, row.UIPrefabNames) is { } made)
            {
                staged(made);
            }
        }
    }

    /// <summary>A copy of <paramref name="template"/> waiting, switched off, under the staging parent; null when nothing could be made.</summary>
    private GameObject? Stage(Template? template, UIPrefabNames id)
    {
        var copy = World.Instantiate(template, parent: UITempTransform);
        if (copy is null)
        {
            return null;
        }

        copy.SetActive(false);
        (copy.Get<ScreenActions>() ?? copy.Add<ScreenActions>()).Id = id;
        return copy;
    }

    /// <summary>Moves a staged copy under <paramref name="parent"/> and switches it on: its screen's set-up runs now.</summary>
    private static void Show(GameObject copy, GameObject? parent)
    {
        copy.SetParent(parent, worldPositionStays: false);
        copy.SetActive(true);
    }

    private void Dropped(string kind, int id, ChangePhase phase)
    {
        DroppedRequests++;
        World.Log.Debug($"The {kind} request for {NameOf(id)} was dropped: a {kind} change is under way ({phase}).");
    }

    /// <summary>The id's name, or its number when it is no id.</summary>
    public static string NameOf(int id) => Enum.IsDefined((UIPrefabNames)id) ? ((UIPrefabNames)id).ToString() : id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
