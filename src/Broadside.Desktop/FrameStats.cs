namespace Broadside.Desktop;

/// <summary>Wall-clock frame times of a window run, for the benchmark line printed at exit.</summary>
internal sealed class FrameStats(int warmUpFrames)
{
    private readonly List<double> _times = new(4096);
    private int _seen;

    public int Count => _times.Count;

    public void Add(double seconds)
    {
        if (++_seen > warmUpFrames)
        {
            _times.Add(seconds);
        }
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
