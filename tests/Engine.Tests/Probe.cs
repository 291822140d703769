/*
 * Writes "Tag.Method" into Journal from each lifecycle callback, so a test can compare the order
 * of calls as plain strings. The OnAwake and OnUpdate hooks run after their entry is added, so
 * what a hook causes is journalled behind it.
 */
namespace Engine.Tests;

/// <summary>A behaviour that records its lifecycle calls into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Each probe starts with its own list; give several probes one list to see their calls
    /// interleaved, told apart by Tag.
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "p";
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnAwake;

    protected override void Awake() { Journal.Add(Tag + ".Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected override void Start() => Journal.Add(Tag + ".Start");
    protected override void Update() { Journal.Add(Tag + ".Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
    protected override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");

    public int Fired;
    public void Fire() => Fired++;
    public void FireAndDestroy() { Fired++; Destroy(gameObject); }
}
