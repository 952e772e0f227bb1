/*
 * Exercises the positioning device's components against an embedded broker and a simulated device:
 * connection settings, commands, placing and turning objects, and replacing a destroyed manager.
 * DeviceScene.Start builds the parts, and RunUntil then steps frames until the device's data has
 * arrived, because continuations on the main thread run only inside frames. The device core is
 * shared by the whole process, so these tests run in the collection that is never parallel.
 */
using System.Numerics;
using Korvane;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.PositioningDevice;

[Collection(DeviceCore.Name)]
public sealed class DeviceComponentTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    [Theory]
    [InlineData(null, 1884, "custom", "127.0.0.1", 1883, "PinveraLocOrluxInstance")]
    [InlineData("", 1884, "custom", "127.0.0.1", 1883, "PinveraLocOrluxInstance")]
    [InlineData("127.0.0.7", -1, "custom", "127.0.0.7", 1883, "PinveraLocOrluxInstance")]
    [InlineData("127.0.0.7", 1884, null, "127.0.0.7", 1884, "PinveraLocOrluxInstance")]
    [InlineData("127.0.0.7", 1884, "custom", "127.0.0.7", 1884, "custom")]
    public void Connection_settings_fall_back_to_the_defaults(string? ip, int port, string? clientId, string host, int expectedPort, string expectedClient)
    {
        using var engine = new HeadlessEngine();
        var manager = new GameObject("PinveraLocRuntime").AddComponent<KorvanePinveraLocManager>();
        (manager.MqttIP, manager.MqttPort, manager.MqttClientID) = (ip, port, clientId);

        Assert.Equal((host, expectedPort, expectedClient), manager.ConnectionSettings());
    }

    [Fact]
    public async Task Without_a_client_identifier_the_device_answers_on_the_default_response_topic()
    {
        using var scene = DeviceScene.Start(manager => manager.MqttClientID = null);
        scene.RunUntil(scene.Manager.IsChipConnected, "the device");

        // Blocks the test thread until the register command is seen, for at most 15 seconds. No
        // frames run meanwhile, so the command has to reach the simulator without them.
        var register = DeviceScene.OffTheMainThread(() => scene.Demo.Simulator.WaitForCommandAsync(c => c.Topic == "cmd/S1/register", Patience));
        var confirmed = scene.Manager.AdvancedCommands.GPSPower(true);
        // The answer comes back on the topic named in the registration, so a wrong default would
        // show here as a timeout.
        scene.RunUntil(() => confirmed.IsCompleted, "the command's answer");

        Assert.Contains("\"topic\":\"PinveraLocOrluxInstance\"", register!.Payload, StringComparison.Ordinal);
        Assert.True(await confirmed); // already complete: no wait on the main thread
    }

    [Fact]
    public void A_command_resumes_on_the_main_thread()
    {
        using var scene = DeviceScene.Start();
        scene.RunUntil(scene.Manager.IsChipConnected, "the device");
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the number -1, so the comparison fails if the continuation never
        // ran.
        var resumedOn = -1;

        async Task SaveAsync()
        {
            await scene.Manager.AdvancedCommands.SaveConfig();
            resumedOn = Environment.CurrentManagedThreadId;
        }
        // Runs up to the await on this thread and returns. The frames stepped below let the rest
        // run.
        var saving = SaveAsync();
        scene.RunUntil(() => saving.IsCompleted, "the command");

        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void The_behaviour_places_its_object_by_the_UTM_position_and_turns_it_by_the_device()
    {
        using var scene = DeviceScene.Start();
        // Turned about all three axes, so a swapped or negated component would show, and
        // normalised because a rotation must have unit length.
        var orientation = Quaternion.Normalize(new Quaternion(0.2f, 0.1f, -0.3f, 0.9f));
        scene.Demo.Simulator.OrientationSource = () => orientation;
        var follower = new GameObject("follower").AddComponent<KorvanePinveraLocBehaviour>();
        scene.RunUntil(() => scene.Manager.GetUTMPosition(out _, out _, out _, out _), "a position");
        scene.Manager.GetUTMPosition(out var easting, out var northing, out _, out _);

        // A reference 12.5 m west and 3 m south of the device puts the object at (12.5, 0, 3):
        // easting goes to X and northing to Z.
        follower.SetUTMReferenceCoordinates(easting - 12.5, northing - 3);
        scene.RunUntil(() => scene.Manager.GetGyroQuaternionRaw(out var raw) && raw == orientation, "the orientation");
        // The wait ends as soon as the manager holds the orientation; one more frame lets the
        // follower apply it.
        scene.Engine.Step();

        Assert.True(Vector3.Distance(new Vector3(12.5f, 0, 3), follower.transform.localPosition) < 1e-3f, follower.transform.localPosition.ToString());
        scene.Manager.GetGyroQuaternion(out var engineOrientation);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows for
        // rounding but not for a different turn.
        Assert.True(Quaternion.Dot(engineOrientation, follower.transform.localRotation) > 0.99999f);

        follower.EnableObjectPositionUpdate(false);
        // With updates on, this reference would move the object to X = 0. Staying at 12.5 proves
        // that the switch works.
        follower.SetUTMReferenceCoordinates(easting, northing);
        scene.Engine.Step();
        Assert.Equal(12.5f, follower.transform.localPosition.X, 1e-3f);
    }

    [Fact]
    public void Before_the_gyroscope_speaks_the_rotation_is_left_alone()
    {
        using var scene = DeviceScene.Start();
        // Streaming is stopped before any frame runs, so ten frames pass without an orientation
        // and both objects must keep the identity rotation.
        scene.Demo.Simulator.Streaming = false;
        var follower = new GameObject("follower").AddComponent<KorvanePinveraLocBehaviour>();
        var spinner = new GameObject("spinner").AddComponent<TestScript>();

        scene.Engine.RunFrames(10);

        Assert.Equal(Quaternion.Identity, follower.transform.localRotation);
        Assert.Equal(Quaternion.Identity, spinner.transform.localRotation);
    }

    [Fact]
    public void The_test_script_follows_the_device_orientation_of_the_runtime_manager()
    {
        using var scene = DeviceScene.Start();
        var spinner = new GameObject("spinner").AddComponent<TestScript>();
        // An all-zero quaternion is no rotation, so the wait goes on until a real one has arrived.
        scene.RunUntil(() => scene.Manager.GetGyroQuaternion(out var q) && q != default, "the orientation");
        scene.Engine.Step();

        scene.Manager.GetGyroQuaternion(out var orientation);
        Assert.True(Quaternion.Dot(orientation, spinner.transform.localRotation) > 0.999f);
    }

    [Fact]
    public void The_test_script_reports_a_missing_manager()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        new GameObject("spinner").AddComponent<TestScript>();

        engine.Step();

        Assert.True(log.Contains(LogType.Error, "PinveraLocManager not found"));
    }

    [Fact]
    public void A_manager_after_a_destroyed_one_links_the_device_again_on_a_fresh_core()
    {
        using var scene = DeviceScene.Start();
        scene.RunUntil(scene.Manager.IsChipConnected, "the device");
        var first = KorvanePinveraLocInternal.GetInstance();

        // Destroying the manager's object must stop the old core's threads by the end of the next
        // frame, before a second manager is made.
        EngineObject.Destroy(scene.Manager.gameObject);
        scene.Engine.Step();
        Assert.False(first.HasRunningThreads);
        var second = new GameObject("PinveraLocRuntime").AddComponent<KorvanePinveraLocManager>();
        second.MqttIP = "127.0.0.1";
        second.MqttPort = scene.Demo.Port;
        second.MqttClientID = DeviceScene.ClientId;
        // Waits for a position as well as the connection, so that the new manager is shown to
        // receive data from the same simulator.
        scene.RunUntil(() => second.IsChipConnected() && second.GetLatLonPoition(out _, out _, out _), "the device through the new manager");

        Assert.NotSame(first, KorvanePinveraLocInternal.GetInstance());
    }
}
