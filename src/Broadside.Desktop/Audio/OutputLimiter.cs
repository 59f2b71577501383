using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Broadside.Desktop.Audio;

/// <summary>
/// A soft ceiling on the card's final mix: a full broadside's shots, a hit and the music can add up
/// past full scale, and clipped flat they crackle. Below 0.8 nothing changes; above it the peaks
/// bend smoothly towards 1 instead. Runs on raylib's audio thread, so it touches nothing but the buffer.
/// </summary>
internal static unsafe class OutputLimiter
{
    private const float Knee = 0.8f;

    /// <summary>raylib mixes to stereo floats.</summary>
    private const int Channels = 2;

    public static void Attach() => Raylib.AttachAudioMixedProcessor(&Process);

    public static void Detach() => Raylib.DetachAudioMixedProcessor(&Process);

    /// <summary>The curve itself (kept apart from the callback so a test can check it).</summary>
    internal static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        var bent = Knee + ((1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee)));
        return x < 0f ? -bent : bent;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * Channels);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Limit(samples[i]);
        }
    }
}
