namespace Bakery.Engine;

/// <summary>Entry point of the clip builder: <c>Clip.Named("Bounce").UniformScale("visual", k => k.From(1).Then(0.1f, 1.2f)).Build()</c>.</summary>
public static class Clip
{
    public static ClipBuilder Named(string name) => new(name);
}
