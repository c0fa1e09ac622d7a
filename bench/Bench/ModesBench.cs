using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Race;
using Game.Shared;

namespace Bench;

/// <summary>
/// One frame of the game modes' per-frame work during a race: the game clock, the checkpoint clock with
/// its read-out and progress bar (the car closing in on the checkpoint), and a challenge level with its
/// timer and close-call counter. The read-outs change every frame or two, as in a run; steady state
/// should allocate only when a shown number changes.
/// </summary>
[MemoryDiagnoser]
public class ModesBench
{
    HeadlessHost _host = null!;
    Transform _car = null!;
    PlayerController _driver = null!;
    TimeTrial _trial = null!;
    Challenges _challenges = null!;
    Transform _checkpoint = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Settings.SetInt(ProgressKeys.CurrentMode, 1);
        Settings.SetInt(ProgressKeys.CurrentLevel, 7);
        using (_host.world.Construct())
        {
            new SceneObject("TimeManager").Add<TimeManager>();
            var carObject = new SceneObject("Car") { tag = "Player" };
            _car = carObject.transform;
            _driver = carObject.Add<PlayerController>();
            _driver.enabled = false;
            var race = new SceneObject("Race").Add<GameManager>();
            race.enabled = false;

            var checkpoint = new SceneObject("Checkpoint") { tag = "Finish" };
            checkpoint.Add<FinshLine>();
            checkpoint.SetActive(false);
            var barObject = new SceneObject("Progress");
            barObject.SetActive(false);
            var bar = barObject.Add<ProgressBar>();
            bar.slider = new SceneObject("Slider", barObject.transform).Add<Slider>();
            bar.slider.maxValue = 1000f;
            bar.progressText = new SceneObject("ProgressText", barObject.transform).Add<Text>();
            bar.finishLine = checkpoint;
            _checkpoint = checkpoint.transform;
            var trial = _trial = new SceneObject("TimeTrial").Add<TimeTrial>();
            trial.timeText = new SceneObject("Clock").Add<Text>();
            trial.timeWarning = new SceneObject("Warning");
            trial.checkpoint = checkpoint;
            trial.progressbar = barObject;

            var challenges = _challenges = new SceneObject("Challenges").Add<Challenges>();
            challenges.playerController = _driver;
            challenges.timeText = new SceneObject("LevelTime").Add<Text>();
            challenges.closeCallText = new SceneObject("CloseCalls").Add<Text>();
            challenges.timeGO = new SceneObject("LevelTimer");
            challenges.closeCallGO = new SceneObject("CloseCallCounter");
            challenges.descriptions = LevelTexts.Build();
        }
        _host.Steps(10);
    }

    [Benchmark]
    public void Frame()
    {
        World.Current = _host.world;
        // 30 units per second toward the checkpoint; a close call now and then.
        _car.position += new Vector3(0f, 0f, 0.5f);
        if (_host.FramesRun % 120 == 0) _driver.closeCall = (_driver.closeCall + 1) % 9;
        // Keep the run going for ever: passed checkpoints move on, clocks never run out.
        if (_car.position.Z > _checkpoint.position.Z) { _checkpoint.position += new Vector3(0f, 0f, 1000f); _trial.OnUpdateGameplayTime(); }
        if (_trial.gameplayTime < 10f) _trial.gameplayTime = 45f;
        if (_challenges.time < 10f) _challenges.time = 60f;
        _host.Step(1f / 60f);
    }
}
