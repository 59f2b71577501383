using BenchmarkDotNet.Attributes;
using Broadside.Game.Composition;
using Broadside.Game.Services;
using Broadside.Platform.Audio;
using Broadside.Platform.Core;

namespace Broadside.Bench;

/// <summary>
/// Frames of the booted game with its sound under way: the music cross-fading, and the world's
/// mixer keeping a voice for each of many sources on the silent device (what every frame pays).
/// </summary>
[MemoryDiagnoser]
public class SoundBench
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-soundbench-" + Guid.NewGuid().ToString("N"));
    private World _world = null!;
    private int _frame;

    [Params(32)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Broadside.Game.Art.Sound.SoundLibrary.WaitForMusic(TimeSpan.FromMinutes(1));
        _world = new World(1);
        GameApp.Start(_world, new GameOptions { DataDir = _dir });
        var clip = AudioClip.Tone("hum", 220f, 2f);
        for (var i = 0; i < Sources; i++)
        {
            var s = new GameObject(_world, $"Speaker {i}").Add<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Play();
        }

        for (var i = 0; i < 10; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    /// <summary>One frame, with a change of track every 120 frames so the cross-fade runs most of the time.</summary>
    [Benchmark]
    public void Frame()
    {
        if (++_frame % 120 == 0 && SoundManager.Instance is { } sound)
        {
            var row = _frame % 240 == 0 ? 0 : 1;
            sound.PlayMusic(sound.musicLists[row], row);
        }

        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
