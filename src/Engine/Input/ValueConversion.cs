/*
 * Converts a Vector2 to T without boxing, by reinterpreting a value already of that type.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace LumetraAR.Engine.Input;

/// <summary>Reads an action's 2-vector as the type a listener asks for.</summary>
internal static class ValueConversion
{
    public static T To<T>(Vector2 value) where T : struct
    {
        // Unsafe.As checks nothing, so each cast must stay behind its matching typeof test.
        if (typeof(T) == typeof(Vector2)) return Unsafe.As<Vector2, T>(ref value);
        if (typeof(T) == typeof(float))
        {
            float x = value.X;
            return Unsafe.As<float, T>(ref x);
        }
        if (typeof(T) == typeof(bool))
        {
            // 0.5 reads as pressed, 0.49 and -1 do not; Y is ignored.
            bool pressed = value.X >= 0.5f;
            return Unsafe.As<bool, T>(ref pressed);
        }
        throw new InvalidOperationException($"An input action value cannot be read as {typeof(T).Name}; read it as Vector2, float or bool.");
    }
}
