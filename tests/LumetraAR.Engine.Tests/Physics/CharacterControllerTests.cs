/*
 * Checks that a character controller applies moves in full until its capsule's foot would sink
 * below a flat floor, then stops there and reports being grounded. Moves are applied at once,
 * without running frames.
 */
using System.Numerics;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Fact]
    public void Moves_are_free_above_the_floor_and_stop_on_it()
    {
        using var engine = new HeadlessEngine();
        var rig = new GameObject("rig");
        rig.transform.position = new Vector3(0f, 3f, 0f);
        CharacterController controller = rig.AddComponent<CharacterController>();

        controller.Move(new Vector3(1f, -1f, 2f));
        Assert.Equal(new Vector3(1f, 2f, 2f), rig.transform.position);
        Assert.False(controller.isGrounded);

        // Unhindered, the move would end at 2 - 5 = -3; the floor holds the position at 1.
        controller.Move(new Vector3(0f, -5f, 0f));
        Assert.Equal(new Vector3(1f, 1f, 2f), rig.transform.position);
        Assert.True(controller.isGrounded);
    }

    [Fact]
    public void An_eye_above_a_lowered_floor_keeps_its_height()
    {
        using var engine = new HeadlessEngine();
        var camera = new GameObject("camera");
        CharacterController controller = camera.AddComponent<CharacterController>();
        controller.floorHeight = -1.4f;
        controller.height = 1.4f;
        // The foot lies at -0.7 - 1.4 / 2 = -1.4, exactly on the floor when the camera is at
        // height 0. The drop of 3 is therefore cancelled while the sideways 0.5 remains.
        controller.center = new Vector3(0f, -0.7f, 0f);

        controller.Move(new Vector3(0.5f, -3f, 0f));

        Assert.Equal(0.5f, camera.transform.position.X, 5);
        Assert.Equal(0f, camera.transform.position.Y, 5);
        Assert.True(controller.isGrounded);
    }
}
