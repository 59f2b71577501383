namespace Broadside.Desktop;

/// <summary>
/// When a frame is put on screen. On software GL a swap waits until the CPU's pixel threads have
/// filled every pixel of the frame, and the main thread idles meanwhile. Where the frame rate is what
/// limits the window (no frame cap, or frames slower than the cap), a frame's swap is put off until
/// the next frame has been stepped and its scene sorted, just before that frame's first GL call: the
/// pixel threads fill one frame while the main thread works out the next, as a GPU driver's queue of
/// frames does. That shows every frame one step later, so a window that keeps its cap with time to
/// spare swaps at once, as before; a GPU, whose swap does not wait for the pixels, always does.
/// </summary>
internal sealed class SwapTiming
{
    /// <summary>Frames that take this much more than the cap's frame time on average start putting swaps off...</summary>
    public const double DeferAbove = 1.05;

    /// <summary>
    /// ... and stop once their work outside the swaps (and the cap's wait, which is in them) falls under
    /// this share of it: between the two the last choice holds, so frames near the cap do not switch often.
    /// </summary>
    public const double SwapAtOnceBelow = 0.6;

    /// <summary>How much of each new frame goes into the running averages the choice is made on.</summary>
    private const double Weight = 0.1;

    private readonly bool _softwareGl;
    private readonly double _budget;
    private double _period;
    private double _outsideSwaps;

    /// <param name="softwareGl">Whether the pixels are filled on the CPU (only then does a swap wait for them).</param>
    /// <param name="budgetSeconds">The cap's frame time (1/60 s), or 0 for no cap.</param>
    public SwapTiming(bool softwareGl, double budgetSeconds)
    {
        _softwareGl = softwareGl;
        _budget = Math.Max(0.0, budgetSeconds);
        Defers = softwareGl && _budget == 0.0;
        // Counted from frames that just keep the cap, so that one slow frame (a level loading) is not enough.
        _period = _budget;
        _outsideSwaps = _budget;
    }

    /// <summary>Whether the frame about to be drawn leaves its swap to the next frame.</summary>
    public bool Defers { get; private set; }

    /// <summary>
    /// A frame took <paramref name="seconds"/> from the end of the one before, <paramref name="swapping"/>
    /// of them in swaps (the cap's wait is in there): the choice for the next frame.
    /// </summary>
    public void Ran(double seconds, double swapping)
    {
        if (!_softwareGl || _budget == 0.0 || !double.IsFinite(seconds) || !double.IsFinite(swapping))
        {
            return;
        }

        _period += Weight * (seconds - _period);
        _outsideSwaps += Weight * (Math.Max(0.0, seconds - swapping) - _outsideSwaps);

        if (!Defers && _period > DeferAbove * _budget)
        {
            Defers = true;
        }
        else if (Defers && _outsideSwaps < SwapAtOnceBelow * _budget)
        {
            Defers = false;
        }
    }
}
