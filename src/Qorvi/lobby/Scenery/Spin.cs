using System.Collections;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

/// <summary>Turns its object round and round, for a loading picture.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = -120f;

    protected override void Update() => transform.localRotation = Quaternion.Euler(0, 0, transform.localEulerAngles.z + degreesPerSecond * Time.unscaledDeltaTime);
}
