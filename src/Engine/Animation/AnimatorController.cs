/*
 * Builds the state graph and its parameter list in code. The constructor adds a first layer, which
 * AddState fills; further layers get their states through the object AddLayer returns. The typed
 * parameter helpers go through AddParameter and return the controller for chaining, while AddLayer
 * and AddState return the new item.
 */
namespace Bakery.Engine;

/// <summary>Named states in layers and the parameters that drive their transitions. Shared by the animators that use it.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<AnimatorParameter> _parameters = new();

    public string name { get; }
    public IReadOnlyList<AnimatorLayer> layers => _layers;
    public IReadOnlyList<AnimatorParameter> parameters => _parameters;
    /// <summary>
    /// Index 0 exists from construction on, and layers are only appended, so this keeps naming the
    /// same layer.
    /// </summary>
    public AnimatorLayer BaseLayer => _layers[0];

    public AnimatorController(string name)
    {
        this.name = name;
        _layers.Add(new AnimatorLayer("Base Layer"));
    }

    public AnimatorLayer AddLayer(string layerName)
    {
        var l = new AnimatorLayer(layerName);
        _layers.Add(l);
        return l;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f) => BaseLayer.AddState(stateName, clip, speed);

    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        // Names are unique across types: a bool "open" blocks a later trigger "open".
        if (_parameters.Any(p => p.name == parameterName)) throw new ArgumentException($"controller '{name}' already has a parameter '{parameterName}'");
        _parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string parameterName) => AddParameter(parameterName, AnimatorParameterType.Trigger);
    /// <summary>
    /// Stored as a number, true as 1 and false as 0.
    /// </summary>
    public AnimatorController AddBool(string parameterName, bool defaultValue = false) => AddParameter(parameterName, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddFloat(string parameterName, float defaultValue = 0f) => AddParameter(parameterName, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string parameterName, int defaultValue = 0) => AddParameter(parameterName, AnimatorParameterType.Int, defaultValue);
}
