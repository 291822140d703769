namespace Bakery.Engine;

/// <summary>What a clip curve writes on the object its path names.</summary>
public enum CurveProperty
{
    LocalPosition,
    /// <summary>Local Euler angles in degrees, blended per axis.</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>Stepped: the object is active while the value is at least 0.5.</summary>
    Active,
    /// <summary>A float property of a component, by name (an image's "fillAmount").</summary>
    Float,
    /// <summary>A colour property of a component, by name (usually "color").</summary>
    Color,
    /// <summary>Only the alpha of a component's colour property.</summary>
    Alpha,
    /// <summary>A stepped reference property of a component (a renderer's "sprite").</summary>
    Reference,
    /// <summary>A named float of the component's material.</summary>
    MaterialFloat,
    /// <summary>A named colour of the component's material.</summary>
    MaterialColor,
}
