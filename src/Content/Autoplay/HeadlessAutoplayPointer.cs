using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Feeds the autoplayer's finger into a headless backend as finger 0, exactly as injected touches are.</summary>
public sealed class HeadlessAutoplayPointer : IAutoplayPointer
{
    private readonly HeadlessBackend _backend;
    private bool _down;

    public HeadlessAutoplayPointer(HeadlessBackend backend) { _backend = backend; }

    public void Set(Vector2 screen, bool down)
    {
        if (!down && !_down) return;
        _backend.SetFinger(0, screen, down);
        _down = down;
    }
}
