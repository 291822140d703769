using Bakery.Engine;

namespace Quillwork;

/// <summary>One stage of a minigame: where the camera stands, what appears, and the goals that win it.</summary>
public sealed class Stage
{
    public string stageName = "Patch holes";
    public SceneObject? reference;
    public Transform? cameraPoint;
    public float stageStartDelay = 1f;
    public SceneObject[] hideObjects = Array.Empty<SceneObject>();
    public SceneObject?[] spawnObjects = Array.Empty<SceneObject?>();
    public float spawnDelay = 0.2f;
    public bool[] goals = { false };
    public float winDelay = 0.2f;
    public GameAction winActions = new();
    public AudioClip? audioStart;
    public AudioClip? audioClose;
}
