namespace Broadside.Platform.Audio.Synth;

/// <summary>
/// A small room: four damped echo loops in parallel and two diffusers after them (a Schroeder
/// reverberator). Run over a loop twice, its tail from the end carries into the start, so the
/// music loops without a seam.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly float[][] _combs;
    private readonly float[] _combStore;
    private readonly int[] _combAt;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassAt;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="sampleRate">Samples per second of what the room is run over.</param>
    /// <param name="size">Feedback of the echo loops, 0.7 (small) to 0.9 (a hall).</param>
    /// <param name="damping">How much each echo loses its highs, 0 to 1.</param>
    public Reverb(int sampleRate, float size = 0.8f, float damping = 0.3f)
    {
        var scale = sampleRate / 44100f;
        _combs = new float[CombLengths.Length][];
        for (var i = 0; i < CombLengths.Length; i++)
        {
            _combs[i] = new float[Math.Max(1, (int)(CombLengths[i] * scale))];
        }

        _combStore = new float[CombLengths.Length];
        _combAt = new int[CombLengths.Length];
        _allPasses = new float[AllPassLengths.Length][];
        for (var i = 0; i < AllPassLengths.Length; i++)
        {
            _allPasses[i] = new float[Math.Max(1, (int)(AllPassLengths[i] * scale))];
        }

        _allPassAt = new int[AllPassLengths.Length];
        _feedback = Math.Clamp(size, 0f, 0.95f);
        _damp = Math.Clamp(damping, 0f, 1f);
    }

    public float Process(float x)
    {
        var input = x * 0.25f;
        var sum = 0f;
        for (var i = 0; i < _combs.Length; i++)
        {
            var buf = _combs[i];
            var at = _combAt[i];
            var y = buf[at];
            _combStore[i] = (y * (1f - _damp)) + (_combStore[i] * _damp);
            buf[at] = input + (_combStore[i] * _feedback);
            _combAt[i] = at + 1 == buf.Length ? 0 : at + 1;
            sum += y;
        }

        for (var i = 0; i < _allPasses.Length; i++)
        {
            var buf = _allPasses[i];
            var at = _allPassAt[i];
            var delayed = buf[at];
            var y = delayed - (0.5f * sum);
            buf[at] = sum + (0.5f * delayed);
            _allPassAt[i] = at + 1 == buf.Length ? 0 : at + 1;
            sum = y;
        }

        return sum;
    }

    /// <summary>Mixes the room into a loop in place: one silent pass to fill the room, then the heard one.</summary>
    public void ApplyToLoop(float[] loop, float wet)
    {
        foreach (var s in loop)
        {
            Process(s);
        }

        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] += wet * Process(loop[i]);
        }
    }
}
