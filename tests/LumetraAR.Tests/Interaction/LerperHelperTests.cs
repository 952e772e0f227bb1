/*
 * Checks the transform interpolation routines frame by frame in a headless engine. Each test hands
 * a routine to the host, steps the engine by quarter seconds and reads the node and a completion
 * counter in between. StartCoroutine runs a routine up to its first yield, so one frame's progress
 * shows before the first step.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Utils;

namespace LumetraAR.Tests.Interaction;

public sealed class LerperHelperTests : IDisposable
{
    private const float Frame = 0.25f;
    /// <summary>
    /// Built before the constructor body runs, so an engine exists when the game objects are
    /// created.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly RoutineHost _host;
    private readonly Transform _node;
    private int _completions;

    public LerperHelperTests()
    {
        _host = new GameObject("host").AddComponent<RoutineHost>();
        _node = new GameObject("node").transform;
        // Routines start from frame code, where the frame time is known.
        _engine.Step(Frame);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_target_is_reached_once_the_time_has_passed_and_completion_follows_a_frame_later()
    {
        _host.StartCoroutine(LerperHelper.TransformLerp(_node, TransformValue.Scale, Vector3.One, new Vector3(3f), 0.6f, Complete));

        // Elapsed 0.25 and 0.5 of 0.6 s, then 0.75 clamps to the target.
        var seen = new List<(float Scale, int Completions)> { (_node.localScale.X, _completions) };
        for (int i = 0; i < 3; i++)
        {
            _engine.Step(Frame);
            seen.Add((_node.localScale.X, _completions));
        }

        // The start itself uses up 0.25 s, giving 1 + 2 × 0.4167 = 1.8333; the first step then
        // gives 2.6667.
        Assert.Equal(1f + 2f * 0.25f / 0.6f, seen[0].Scale, 5);
        Assert.Equal(1f + 2f * 0.5f / 0.6f, seen[1].Scale, 5);
        Assert.Equal((3f, 0), seen[2]);
        Assert.Equal((3f, 1), seen[3]);
        // Frames after the end must not call the completion again.
        _engine.RunFrames(3, Frame);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void A_zero_duration_jumps_to_the_target_at_once_and_completes_on_the_next_frame()
    {
        _host.StartCoroutine(LerperHelper.TransformLerp(_node, TransformValue.Position, Vector3.Zero, new Vector3(1f, 2f, 3f), 0f, Complete));

        Assert.Equal(new Vector3(1f, 2f, 3f), _node.localPosition);
        Assert.Equal(0, _completions);
        _engine.Step(Frame);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void A_curve_above_one_carries_the_node_beyond_the_target()
    {
        // Arrives at 1 with slope -3: the Hermite segment rises above 1 before it comes back.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, -3f, 0f));
        _host.StartCoroutine(LerperHelper.TransformLerpOnCurve(_node, TransformValue.Position, Vector3.Zero, new Vector3(0f, 0f, 4f), 1f, overshoot, Complete));

        // The start and two frames reach 0.75, where the curve gives 0.84375 from the end value
        // plus 0.421875 from the slope, 1.265625 in all.
        _engine.RunFrames(2, Frame);

        Assert.Equal(4f * 1.265625f, _node.localPosition.Z, 4);
        _engine.Step(Frame);
        Assert.Equal(4f, _node.localPosition.Z, 4);
    }

    [Fact]
    public void Rotation_turns_between_the_rotations_of_the_two_euler_angles()
    {
        _host.StartCoroutine(LerperHelper.TransformLerp(_node, TransformValue.Rotation, Vector3.Zero, new Vector3(0f, 90f, 0f), 1f, null));

        _engine.Step(Frame);
        AssertSameRotation(Rotation.Euler(0f, 45f, 0f), _node.localRotation);
        // Runs past the end with a null completion, which the routine has to accept.
        _engine.RunFrames(4, Frame);
        AssertSameRotation(Rotation.Euler(0f, 90f, 0f), _node.localRotation);
    }

    [Fact]
    public void A_stopped_routine_skips_its_completion()
    {
        Coroutine routine = _host.StartCoroutine(LerperHelper.TransformLerp(_node, TransformValue.Scale, Vector3.One, new Vector3(2f), 1f, Complete));
        _engine.Step(Frame);

        // Start and one step have reached half the duration, scale 1.5. The four later frames
        // would finish the routine if the stop had no effect.
        _host.StopCoroutine(routine);
        _engine.RunFrames(4, Frame);

        Assert.Equal(0, _completions);
        Assert.Equal(1.5f, _node.localScale.X, 5);
    }

    [Fact]
    public void An_unknown_value_kind_is_refused()
    {
        // The routine is not started here, so the call itself must check the kind. Inside an
        // iterator body the exception would wait for the first MoveNext.
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() =>
            LerperHelper.TransformLerp(_node, (TransformValue)3, Vector3.Zero, Vector3.One, 1f, null));

        Assert.Equal("tValue", failure.ParamName);
    }

    private void Complete() => _completions++;

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The threshold
    /// allows about half a degree of difference.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{actual} is not {expected}");
}
