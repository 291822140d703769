using System.Numerics;

namespace Bakery.Content;

/// <summary>Where the autoplayer's finger is: down at a screen point (pixels, origin bottom-left), or lifted there.</summary>
public interface IAutoplayPointer
{
    void Set(Vector2 screen, bool down);
}
