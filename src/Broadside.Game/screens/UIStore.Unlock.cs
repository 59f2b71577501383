using System.Collections;
using Broadside.Game.App;
using Broadside.Platform.Routines;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>The random unlock: paying for it, and the highlight that flickers over the locked items until one is won.</summary>
public sealed partial class UIStore
{
    /// <summary>Pays the unlock price (when anything is left to unlock), raises the price and starts the highlight.</summary>
    public void SetUnlockRandomButton()
    {
        if (AnimationTimerActive || AppValueController.Instance is not { } values)
        {
            return;
        }

        if (!values.GameMoneyEconomyIsEnoughMoneyForBuy(UnlockPrice))
        {
            World.Log.Debug("PARAN YETMİYOR");
            return;
        }

        if (UnlockButton is not null)
        {
            UnlockButton.Interactable = true;
        }

        using (World.Prefs.BeginBatch())
        {
            if (NotPurchasedItems.Count > 0 && !values.GameMoneyEconomy(-UnlockPrice))
            {
                return;
            }

            values.StabilSpendCoin += IncreaseValue;
            World.Prefs.SetInt(PriceKey, values.StabilSpendCoin);
        }

        World.Log.Debug("ItemPrice " + World.Prefs.GetInt(PriceKey));
        StartRoutine(SetRandomSelectButtonAnimation());
        UIUpdate();
    }

    /// <summary>
    /// The unlock's highlight: for <see cref="time"/> seconds a red frame jumps between the shown
    /// category's locked items, slowing as it goes; the last one lit is made owned and chosen.
    /// Every store action waits meanwhile.
    /// </summary>
    public IEnumerator SetRandomSelectButtonAnimation()
    {
        BlockImage?.GameObject.SetActive(true);
        ResetRandomSelectAnimation();
        AnimationTimerActive = true;
        timeTemp = time;
        var last = 0;
        if (NotPurchasedItems.Count == 0)
        {
            World.Log.Debug("ITEM BITTI");
            yield return new WaitSeconds(1f);
        }
        else
        {
            while (AnimationTimerActive)
            {
                t += World.Time.DeltaTime;
                OUT = 0.4f * SmoothStep(startValue, endValue, t);
                foreach (var cell in _cells)
                {
                    if (cell.ItemProperties is { isBuyed: false } && cell.Outline?.Get<UiImage>() is { } frame)
                    {
                        frame.Color = UnselectedColor;
                    }
                }

                var f = World.Random.Range(0, NotPurchasedItems.Count);
                if (f == last)
                {
                    f = World.Random.Range(0, NotPurchasedItems.Count);
                }

                var lit = NotPurchasedItems[f];
                foreach (var cell in _cells)
                {
                    if (cell.ItemProperties?.ItemName == lit.ItemName && cell.Outline is { } outline)
                    {
                        outline.SetActive(true);
                        if (outline.Get<UiImage>() is { } frame)
                        {
                            frame.Color = HighlightColor;
                        }
                    }
                }

                lit.isSelected = true;
                last = f;
                yield return new WaitSeconds(OUT);
            }

            OUT = 0f;
            t = 0f;
            SetBuy(last);
            yield return null;
            yield return new WaitSeconds(1f);
        }

        BlockImage?.GameObject.SetActive(false);
        UIUpdate();
    }

    /// <summary>
    /// The pacing curve: <paramref name="x"/> clamped to [0, 1], eased (3x² − 2x³), mapped from
    /// <paramref name="a"/> to <paramref name="b"/>.
    /// </summary>
    public static float SmoothStep(float a, float b, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        var s = (3f * x * x) - (2f * x * x * x);
        return a + ((b - a) * s);
    }
}
