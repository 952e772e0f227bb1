using System.Numerics;
using LumetraAR.Engine;

namespace LumetraAR.Desktop.Bench;

/// <summary>
/// Sways the camera about where it stands as a phone held up in the hand does: a few degrees of turn,
/// less of tilt and roll, and a centimetre or two of drift, each the sum of slow waves that never line
/// up, on the game clock, so every run of the benchmark moves alike.
/// </summary>
public sealed class HandHeldSway : Behaviour
{
    private Vector3 _position;
    private Vector3 _angles;

    protected override void Start()
    {
        _position = transform.position;
        _angles = Rotation.ToEuler(transform.rotation);
    }

    protected override void Update()
    {
        float t = Time.time;
        float yaw = 2.5f * Wave(0.31f, 0f, t) + 1.2f * Wave(0.83f, 1f, t);
        float pitch = 1.5f * Wave(0.47f, 0.5f, t) + 0.6f * Wave(1.3f, 0f, t);
        float roll = 1f * Wave(0.37f, 2f, t);
        var drift = new Vector3(0.02f * Wave(0.29f, 0f, t), 0.015f * Wave(0.53f, 1f, t), 0.02f * Wave(0.41f, 2f, t));
        transform.SetPositionAndRotation(_position + drift, Rotation.Euler(_angles.X + pitch, _angles.Y + yaw, _angles.Z + roll));
    }

    private static float Wave(float hertz, float phase, float time) => MathF.Sin(2f * MathF.PI * hertz * time + phase);
}
