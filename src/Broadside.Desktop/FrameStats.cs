namespace Broadside.Desktop;

/// <summary>
/// Wall-clock frame times of a window run, for the benchmark line printed at exit: those of the
/// last <see cref="MaxKept"/> frames, so that a long session's memory does not grow with them.
/// </summary>
internal sealed class FrameStats(int warmUpFrames)
{
    /// <summary>About four and a half minutes at 60 frames per second.</summary>
    public const int MaxKept = 16_384;

    private readonly List<double> _times = new(4096);
    private int _seen;
    private int _oldest;

    public int Count => _times.Count;

    /// <summary>The first frames left out of the figures.</summary>
    public int WarmUpFrames => warmUpFrames;

    public void Add(double seconds)
    {
        if (_seen < warmUpFrames)
        {
            _seen++;
            return;
        }

        if (_times.Count < MaxKept)
        {
            _times.Add(seconds);
            return;
        }

        _times[_oldest] = seconds;
        _oldest = (_oldest + 1) % MaxKept;
    }

    public double MeanMilliseconds => _times.Count == 0 ? 0 : _times.Average() * 1000.0;

    public double PercentileMilliseconds(double p)
    {
        if (_times.Count == 0)
        {
            return 0;
        }

        var sorted = _times.Order().ToArray();
        var i = Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i] * 1000.0;
    }

    public string Summary() =>
        $"{Count} frames: mean {MeanMilliseconds:F2} ms, 95th percentile {PercentileMilliseconds(95):F2} ms ({(MeanMilliseconds > 0 ? 1000.0 / MeanMilliseconds : 0):F0} frames per second)";
}
