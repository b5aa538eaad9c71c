using System;
using System.Linq;
using BenchmarkDotNet.Attributes;
using Highrise.Game;
using Highrise.Platform;
using Highrise.Game.Additions;
using Highrise.Game.Core;

namespace Highrise.Benchmarks;

/// <summary>
/// One frame of the play scene (every-frame work plus the physics steps that fall in it) with a tower
/// of <see cref="Floors"/> floors. The tower is built the way a player builds it: the built-in player
/// at full skill plays the real scene headless until the count is reached; then it stops tapping, and
/// the measured frames are the crane swinging a floor over the settled tower. A steady frame should
/// cost about the same whatever the height and allocate next to nothing.
/// </summary>
[MemoryDiagnoser]
public class TowerBench : EngineBench
{
    const float FrameSeconds = 1f / 60f;
    /// <summary>Game time allowed per floor while building (a floor takes about 5 s at full skill).</summary>
    const float SecondsPerFloorLimit = 15f;

    [Params(10, 100, 130, 500, 2000)]
    public int Floors;

    [GlobalSetup]
    public void Setup()
    {
        Log.Level = LogLevel.Info;
        StartEngine(new EngineOptions { Seed = 7, ScreenWidth = 540, ScreenHeight = 960 });
        GameSetup.RegisterScenes();
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        _engine.LoadScene(GameSetup.MainScene);

        int frameLimit = (int)(Floors * SecondsPerFloorLimit / FrameSeconds) + 600;
        int frames = 0;
        while (ScoreManager.floorNum < Floors)
        {
            _engine.Frame(FrameSeconds);
            if (HouseFloor.OnGameOver)
                throw new InvalidOperationException($"the built-in player lost the run at {ScoreManager.floorNum} floors");
            if (++frames > frameLimit)
                throw new InvalidOperationException($"only {ScoreManager.floorNum} of {Floors} floors after {frames} frames");
        }

        // No more taps: the next floor hangs on the crane, which swings over the tower from now on.
        AutoPlayer.Enabled = false;
        var player = EngineObject.FindObjectOfType<AutoPlayer>();
        if (player != null) player.enabled = false;
        // Let the last landing's coins, banners, smoke and camera climb play out.
        _engine.RunSeconds(10f, FrameSeconds);

        if (!HouseCheckScript.housed || HouseFloor.OnGameOver)
            throw new InvalidOperationException($"not a steady swing: housed={HouseCheckScript.housed} gameOver={HouseFloor.OnGameOver}");
        // The crane must really be swinging, or the frames measure an idle scene.
        var crane = EngineObject.FindObjectOfType<ClipController>()!.transform;
        float travelled = 0f, x = crane.position.x;
        for (int i = 0; i < 120; i++)
        {
            _engine.Frame(FrameSeconds);
            travelled += Math.Abs(crane.position.x - x);
            x = crane.position.x;
        }
        if (travelled < 5f) throw new InvalidOperationException($"the crane moved only {travelled:0.00} units in 2 s");
        var exceptions = Log.Problems.Where(p => p.IsException).Select(p => p.Text).ToList();
        if (exceptions.Count > 0) throw new InvalidOperationException("the run logged exceptions:\n" + string.Join("\n", exceptions));
        int alive = GameObject.FindGameObjectsWithTag("bigHouse").Length + GameObject.FindGameObjectsWithTag("topHouse").Length +
                    GameObject.FindGameObjectsWithTag("smallHouse").Length;
        Console.WriteLine($"// tower: {ScoreManager.floorNum} floors in {frames} frames; newest floor {HouseFloor.maxIdHouse}; {alive} floors in the scene " +
                          $"({EngineObject.FindObjectsOfType<HouseFloor>().Count(h => h.enabled)} still judged); " +
                          $"{_engine.Scene.ObjectCount} objects; {_engine.Physics.BodyCount} bodies; crane speed {ClipController.speed}, {travelled:0.0} units in 2 s");
    }

    [Benchmark]
    public void SwingFrame() => _engine.Frame(FrameSeconds);

    /// <summary>The physics share of a frame: one step of the world and its contact reports, without the behaviours.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _engine.Physics.Simulate(0.02f);
        _engine.Physics.DispatchContacts();
    }
}
