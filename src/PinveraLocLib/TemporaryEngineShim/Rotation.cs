/*
 * Answers a quaternion-to-Euler request with the zero vector, whatever the quaternion.
 */
using System.Numerics;

namespace LumetraAR.Engine;

public static class Rotation
{
    public static Vector3 ToEuler(Quaternion q) => Vector3.Zero;
}
