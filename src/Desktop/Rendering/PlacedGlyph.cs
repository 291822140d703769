using System.Numerics;

namespace Bakery.Desktop;

/// <summary>One glyph of a laid-out text: its atlas rectangle (pixels, top-down) and where it goes, in box units from the box's top-left, y down.</summary>
public readonly record struct PlacedGlyph(float SrcX, float SrcY, float SrcW, float SrcH, Vector2 Min, Vector2 Max);
