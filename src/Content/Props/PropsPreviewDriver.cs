using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Picks up one piece once the stage has laid it out and holds it a little above and beside where it rests.</summary>
public sealed class PropsPreviewDriver : Behaviour
{
    public string pieceName = "Sugar";
    public float after = 3f;
    public Vector3 lift = new(0.7f, 1.1f, 0f);

    private QWDraggable? _held;
    private Vector3 _rest;

    protected override void LateUpdate()
    {
        if (_held == null)
        {
            if (Time.time < after) return;
            _held = World.FindAllByType<QWDraggable>().FirstOrDefault(d => d.name == pieceName);
            if (_held == null) return;
            _rest = _held.transform.position;
            _held.StartDragging();
            // Held by this script, not by a finger: the piece must not chase the pointer.
            _held.dragSpeed = 0f;
        }
        if (_held.IsAlive()) _held.transform.position = _rest + lift;
    }
}
