using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>
/// Moves its object by what the caller asks and keeps the bottom of its upright body on or above the
/// floor. The simulated world has nothing else to bump into, so there is no other collision.
/// </summary>
public sealed class CharacterController : Component
{
    /// <summary>The world height of the floor.</summary>
    public float floorHeight { get; set; }

    /// <summary>The height of the body, centred on <see cref="center"/>.</summary>
    public float height { get; set; } = 2f;

    /// <summary>The body's centre relative to the object's position.</summary>
    public Vector3 center { get; set; }

    /// <summary>True when the last move ended standing on the floor.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> in world space, lifted back up when it would sink into the floor.</summary>
    public void Move(Vector3 motion)
    {
        Vector3 target = transform.position + motion;
        float bottom = target.Y + center.Y - MathF.Abs(height) * 0.5f;
        isGrounded = bottom <= floorHeight;
        if (isGrounded)
            target.Y += floorHeight - bottom;
        transform.position = target;
    }
}
