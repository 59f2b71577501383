using BenchmarkDotNet.Attributes;
using Broadside.Game.App;
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Sea;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;

namespace Broadside.Bench;

/// <summary>
/// A steady frame of a fight in the real game: the booted sea past its menu with the gameplay
/// screen up, the player's ship steered by the bot's captain keeping a merchant abeam inside the
/// ring, the merchant running its attack cycle, both broadsides firing at each other, health bars,
/// hit looks and damage numbers easing, the chase camera at the fight's width. Neither ship can
/// sink (their health is topped up out of reach). Frames that create objects (a broadside's balls,
/// a hit's fire, number and sound) are left out: each iteration starts where both ships have fired
/// and every ball has come down, and neither fires again within the frames measured. So is the frame
/// that stores the captain's log (every fifteen seconds at sea, some 12 KB of text): a save, not a
/// steady frame.
/// </summary>
[MemoryDiagnoser]
public class FightBench
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames measured per iteration: 0.4 s, less than the quiet stretch between two volleys.</summary>
    private const int FramesPerIteration = 24;

    private World _world = null!;
    private GameManager _game = null!;
    private Ship _player = null!;
    private AIController _enemy = null!;
    private string _folder = "";
    private string _storedLog = "";
    private double _logStoredAt;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "broadside-fightbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        PreferenceStore.Open(_folder).SetString("TUTORIAL", "done");
        _world = new World(1);
        GameApp.Start(_world, new GameOptions { DataDir = _folder, Autoplay = true });
        var host = new HeadlessHost(_world);
        host.Step(1);
        _game = GameManager.Instance!;
        var fleet = AIManager.Instance!;
        if (!host.StepUntil(() => _game.isContinue && fleet.AIPlayers.Exists(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null), 60 * 60))
        {
            throw new InvalidOperationException("The sea never started.");
        }

        _player = _game.player!.Get<Ship>()!;
        _enemy = fleet.AIPlayers.Find(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null)!;
        _game.StartAttack(_enemy.aIShip!);
        Immortal();
        // Twenty seconds of fight, so every kind of ball, hit, number, sound and tween has been made once.
        for (var i = 0; i < 60 * 20; i++)
        {
            _world.Step(Frame);
            Immortal();
            WatchLog();
        }

        if (!_game.thereIsAttack)
        {
            throw new InvalidOperationException("The fight ended before it was measured.");
        }
    }

    /// <summary>Steps on to a quiet stretch: both sides fired a while ago, no ball is in flight, neither fires within the iteration.</summary>
    [IterationSetup]
    public void ToQuietPoint()
    {
        var gun = _player.cannons[0];
        var cooldown = gun.cannonProperties!.coolDown;
        var delay = _enemy.aIShip!.players!.NextDelayFromAttackForAI;
        for (var i = 0; i < 60 * 60; i++)
        {
            var playerQuiet = gun.timer > 0.9f && gun.timer < cooldown - (FramesPerIteration * Frame) - 0.05f;
            var enemyQuiet = _enemy.ShipAttackStages == AIManager.ShipAttackStages.AttackWait
                && _enemy.timerForAttack > 0.9f && _enemy.timerForAttack < delay - (FramesPerIteration * Frame) - 0.05f;
            var logQuiet = LevelManager.Instance!.Log.Seconds - _logStoredAt < LevelManager.LogSaveSeconds - (FramesPerIteration * Frame) - 0.1f;
            if (playerQuiet && enemyQuiet && logQuiet && !BallsInFlight())
            {
                return;
            }

            _world.Step(Frame);
            Immortal();
            WatchLog();
        }

        throw new InvalidOperationException("No quiet stretch came in a minute of fight.");
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(FramesPerIteration)]
    public void SteadyFrame() => _world.Step(Frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        GameInstances.Reset();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Immortal()
    {
        _player.playerHealth = 1e6f;
        _enemy.aIShip!.playerHealth = 1e6f;
    }

    /// <summary>Notes when the captain's log was last stored, by its stored text changing.</summary>
    private void WatchLog()
    {
        var stored = _world.Prefs.GetString(CaptainsLog.Key);
        if (!ReferenceEquals(stored, _storedLog))
        {
            _storedLog = stored;
            _logStoredAt = LevelManager.Instance!.Log.Seconds;
        }
    }

    private bool BallsInFlight()
    {
        foreach (var root in _world.Roots)
        {
            if (root.IsAlive && root.Get<CannonBall>() is { isHit: false } ball && ball.Transform.Position.Y > _world.Rendering.SeaLevel - 0.5f)
            {
                return true;
            }
        }

        return false;
    }
}
