using System.Diagnostics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// Plays levels one after another with an <see cref="Autoplayer"/>: enters each level as the level selector would,
/// reports each finished one, and gives up on a level that runs past the time limit, naming where it stuck.
/// </summary>
public sealed class AutoplaySession
{
    private readonly GameHost _host;
    private readonly Autoplayer _player;
    private readonly int _levels;
    private readonly Action<string> _report;
    private QWGameManager? _manager;
    private int _completions;
    private float _levelStart;
    private float _betweenSince = -1;
    private readonly Stopwatch _wall = new();
    private readonly string? _scene;

    /// <summary>Plays whatever minigame a scene runs, with no levels to count; it never finishes by itself.</summary>
    public static AutoplaySession ForScene(GameHost host, IAutoplayPointer pointer, string scene, Action<string> report) =>
        new(host, pointer, 0, int.MaxValue, report, float.PositiveInfinity, scene);

    public AutoplaySession(GameHost host, IAutoplayPointer pointer, int firstLevel, int levels, Action<string> report, float levelTimeLimit = 300f)
        : this(host, pointer, firstLevel, levels, report, levelTimeLimit, null) { }

    private AutoplaySession(GameHost host, IAutoplayPointer pointer, int firstLevel, int levels, Action<string> report, float levelTimeLimit, string? scene)
    {
        _scene = scene;
        _host = host;
        _player = new Autoplayer(host, pointer);
        Level = firstLevel;
        _levels = levels;
        _report = report;
        LevelTimeLimit = levelTimeLimit;
    }

    /// <summary>Game seconds a level may take before the session gives up on it.</summary>
    public float LevelTimeLimit { get; }
    public int Level { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>Why the session gave up, or null.</summary>
    public string? Failure { get; private set; }
    public List<(int Level, float GameSeconds, double WallSeconds)> Completed { get; } = new();
    /// <summary>How many times the current level's completion actions have run.</summary>
    public int CompletionsThisLevel => _completions;

    /// <summary>A first level of -1 starts in the menu and plays from its play button.</summary>
    public const int FromMenu = -1;

    public void Start()
    {
        if (_scene != null) _host.Scenes.Load(_scene);
        else if (Level == FromMenu) _host.Scenes.Load(ContentInfo.MenuScene);
        else LevelEntry.Enter(_host, Level);
        _levelStart = _host.Time.time;
    }

    public void BeforeFrame()
    {
        if (Finished) return;
        var now = _host.Time.time;
        if (QWGameManager.instance is { } m && m.IsAlive() && m != _manager)
        {
            _manager = m;
            _completions = 0;
            m.completeActions.Add(() => _completions++);
            Level = _host.Prefs.GetInt("LEVEL", 0);
            _levelStart = now;
            _wall.Restart();
            _betweenSince = -1;
            _player.BetweenLevels = false;
            _player.ForgetLevel();
        }
        if (_endingSince >= 0)
        {
            // The last level's photo is kept before the run ends; its file is written on a worker.
            if (now - _betweenSince > 1.5f) _player.BeforeFrame();
            bool saving = _host.World.FindAllByType<ScreenshotHeader>().Any(h => h.IsSaving);
            if (now - _endingSince > PhotoPatience && !saving) Finished = true;
            return;
        }
        if (_betweenSince >= 0)
        {
            // The end screen offers the next levels; without one, go on as the level selector would.
            if (now - _betweenSince > EndScreenPatience || _player.OnlyPlayedLevelsOffered)
            {
                _betweenSince = -1;
                LevelEntry.Enter(_host, NextUnplayed());
                return;
            }
            if (now - _betweenSince > 1.5f) _player.BeforeFrame();
            return;
        }
        if (_manager == null) { if (_scene != null || Level == FromMenu) _player.BeforeFrame(); return; }
        if (_completions > 0) { LevelDone(now); return; }
        if (now - _levelStart > LevelTimeLimit) { Fail(); return; }
        _player.BeforeFrame();
    }

    /// <summary>Game seconds after the last level for its photo to be taken and saved.</summary>
    public const float PhotoPatience = 4f;
    private float _endingSince = -1;

    /// <summary>Game seconds to wait for the end screen's level cards before entering the next level directly.</summary>
    public const float EndScreenPatience = 20f;

    private void LevelDone(float now)
    {
        float seconds = now - _levelStart;
        Completed.Add((Level, seconds, _wall.Elapsed.TotalSeconds));
        _player.PlayedLevels.Add(Level);
        _report($"level {Level} complete in {seconds:0.0} s");
        _betweenSince = now;
        _player.BetweenLevels = true;
        if (Completed.Count >= _levels) { _player.LastLevel = true; _endingSince = now; }
    }

    private int NextUnplayed()
    {
        int count = LevelThemes.All.Count;
        for (int k = 1; k <= count; k++)
            if (!_player.PlayedLevels.Contains((Level + k) % count)) return (Level + k) % count;
        return (Level + 1) % count;
    }

    private void Fail()
    {
        var m = QWGameManager.instance;
        var minigame = m.IsAlive() ? m!.currentMinigame : null;
        string where = minigame.IsAlive()
            ? $"minigame {minigame!.name} (index {m!.minigameIndex}) stage {minigame.stageIndex}" +
              (minigame.stageIndex < minigame.stages.Length ? $" \"{minigame.stages[minigame.stageIndex].stageName}\"" : "")
            : "no minigame";
        Failure = $"level {Level} not finished within {LevelTimeLimit:0} s: stuck in {where} while {_player.Doing}";
        _report(Failure);
        Finished = true;
    }
}
