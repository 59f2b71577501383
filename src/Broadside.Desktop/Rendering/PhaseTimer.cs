using System.Diagnostics;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// Developer timing of the drawing phases (BROADSIDE_BENCH_PHASES=1 with --bench-ships): each phase
/// is flushed and waited for, so its figure is what the GPU (on software GL, the CPU's threads)
/// spent on it. Waiting serialises the frame, so a timed run is slower than a normal one.
/// </summary>
internal sealed class PhaseTimer
{
    public static readonly string[] Names = ["clear", "sea", "meshes", "particles", "ui", "sorting the scene"];
    private readonly double[] _totals = new double[Names.Length];
    private readonly Stopwatch _clock = new();
    private int _frames;

    public bool Enabled { get; set; }

    public void Begin()
    {
        if (Enabled)
        {
            Finish();
            _clock.Restart();
            _frames++;
        }
    }

    public void Mark(int phase)
    {
        if (Enabled)
        {
            Finish();
            _totals[phase] += _clock.Elapsed.TotalMilliseconds;
            _clock.Restart();
        }
    }

    public string Summary()
    {
        var parts = new string[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            parts[i] = $"{Names[i]} {_totals[i] / Math.Max(1, _frames):F2} ms";
        }

        return string.Join(", ", parts);
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
    }
}
