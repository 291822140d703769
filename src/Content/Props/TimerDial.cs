using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>A dial hand on the oven that sweeps with the bake timer.</summary>
public sealed class TimerDial : Behaviour
{
    public Slider? timer;
    public float fromAngle = 120f, toAngle = -120f;

    protected override void LateUpdate()
    {
        if (!timer.IsAlive()) return;
        float t = timer!.maxValue > timer.minValue ? (timer.value - timer.minValue) / (timer.maxValue - timer.minValue) : 0f;
        transform.localEulerAngles = new Vector3(0f, 0f, fromAngle + (toAngle - fromAngle) * Math.Clamp(t, 0f, 1f));
    }
}
