/*
 * Builds a small world holding an audio manager and a session manager, so that session tests can
 * run minigames of their own making. A test declares templates with Minigame, passes them to Start
 * in groups, then reads Manager, Current, Played and Analytics. Manager and Audio stay null until
 * Start has run, so Start must come first. Dispose clears both static instances, which would
 * otherwise outlive the test.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

/// <summary>A game scene in miniature: a session manager over minigame templates whose stages have the given goal counts.</summary>
public sealed class SessionFixture : IDisposable
{
    public TestHost T { get; } = new();
    public QWGameManager Manager { get; private set; } = null!;
    public AudioManager Audio { get; private set; } = null!;
    public List<string> Built { get; } = new();
    public readonly Dictionary<string, AudioClip> Clips = new();

    /// <summary>
    /// Clips are cached by name, so a test asking for "Dough.win" gets the same object that the
    /// minigame holds.
    /// </summary>
    public AudioClip Clip(string name) => Clips.TryGetValue(name, out var c) ? c : Clips[name] = new AudioClip(name, new short[4410]);

    /// <summary>A minigame template named name whose stages have the given goal counts; no start delays to keep timings plain.</summary>
    public Template Minigame(string name, params int[] goalsPerStage) => new(name, () =>
    {
        // Runs inside the template's factory, so Built grows when an object is made and not when
        // Minigame returns.
        Built.Add(name);
        var root = new SceneObject(name);
        root.AddComponent<QWMinigame>(m =>
        {
            m.audioStart = Clip(name + ".start");
            m.audioWin = Clip(name + ".win");
            m.audioClose = Clip(name + ".close");
            m.stages = goalsPerStage.Select((g, i) =>
            {
                var stageRoot = new SceneObject($"Stage{i + 1}", root);
                return new Stage { reference = stageRoot, goals = new bool[g], stageStartDelay = 0f, audioClose = Clip($"{name}.stage{i}.close") };
            }).ToArray();
        });
        return root;
    });

    public void Start(int? storedLevel, params Template[][] groups)
    {
        // Stored before the managers are created, so the level is already there when they first
        // look; null leaves LEVEL untouched.
        if (storedLevel is int l) T.Host.Prefs.SetInt("LEVEL", l);
        var audioObj = new SceneObject("AudioManager");
        var fx = audioObj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        var prog = audioObj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        Audio = audioObj.AddComponent<AudioManager>(a => { a._audioSource = fx; a._audioSoruceProgress = prog; });
        var obj = new SceneObject("GameManager");
        Manager = obj.AddComponent<QWGameManager>(g => g.minigameGroups = groups.Select(ms => new QWGameManager.MinigameGroup { minigames = ms }).ToArray());
        T.World.AddAll(new[] { audioObj, obj });
        T.Step();
    }

    public QWMinigame Current => Manager.currentMinigame!;
    public List<string> Played => ((HeadlessAudioDevice)T.Backend.Audio).Played;
    public RecordingAnalytics Analytics => T.Service<RecordingAnalytics>();

    public void Dispose()
    {
        QWGameManager.instance = null;
        AudioManager.instance = null;
        T.Dispose();
    }
}
