/*
 * Checks how the device core turns the T_ic transform of a calibration file into a rotation, and
 * how calibrateToEngine applies that rotation to sensor readings. Tests write a file into the
 * engine's persistent folder, call loadConfigurationFile with its bare name, and then look at the
 * return value, CalibrationMatrix, CalibrationRotation, IsCalibrationSet and the captured log. The
 * matrix and the rotation are checked apart because a failed load can change the first while it
 * leaves the second as it was. Each test resets the core, and the class shares a collection with
 * the other users of the core, since the process holds just one.
 */
using System.Globalization;
using System.Numerics;
using Korvane;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Calibration;

/// <summary>Runs under a decimal-comma culture: the calibration file always uses a period.</summary>
[Collection(DeviceCore.Name)]
public sealed class OrientationCalibrationTests : IDisposable
{
    /// <summary>
    /// Sine and cosine of 45 degrees. A quarter turn about an axis has this value in that axis's
    /// component and in W.
    /// </summary>
    private const float Half = 0.70710677f;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to de-DE and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    // Some of these tests await the reader on the pool, so the engine leaves the test's context alone.
    private readonly HeadlessEngine engine = HeadlessEngine.WithoutFrames();
    /// <summary>
    /// Stands below the engine because initialisers run in textual order: the engine has to exist
    /// before the core is reset.
    /// </summary>
    private readonly KorvanePinveraLocInternal core = KorvanePinveraLocInternal.ResetForTests();

    /// <summary>
    /// In de-DE a culture-bound parse would take the comma as decimal sign and the period as group
    /// separator, so a reader that forgot the invariant culture would misread 0.05.
    /// </summary>
    public OrientationCalibrationTests() => CultureInfo.CurrentCulture = new CultureInfo("de-DE");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        engine.Dispose();
    }

    /// <summary>
    /// File rows are matrix rows acting on column vectors: "0 -1 0" over "1 0 0" sends x to y, a
    /// quarter turn about z, hence (0, 0, Half, Half). The last two entries are half turns, whose
    /// trace is 1 - 1 - 1 = -1 and whose W is 0, so a conversion that divides by W without choosing
    /// another component would break on them.
    /// </summary>
    public static TheoryData<string, Quaternion> Matrices => new()
    {
        { "1 0 0 0\n0 1 0 0\n0 0 1 0\n0 0 0 1", Quaternion.Identity },
        { "0 -1 0 0\n1 0 0 0\n0 0 1 0\n0 0 0 1", new Quaternion(0, 0, Half, Half) },
        { "1 0 0 0\n0 0 -1 0\n0 1 0 0\n0 0 0 1", new Quaternion(Half, 0, 0, Half) },
        { "0 0 -1 0\n0 1 0 0\n1 0 0 0\n0 0 0 1", new Quaternion(0, -Half, 0, Half) },
        { "1 0 0 0\n0 -1 0 0\n0 0 -1 0\n0 0 0 1", new Quaternion(1, 0, 0, 0) },
        { "-1 0 0 0\n0 1 0 0\n0 0 -1 0\n0 0 0 1", new Quaternion(0, 1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void Rotation_is_taken_from_the_transform(string rows, Quaternion expected)
    {
        // The text after T_ic on the heading line is not part of the transform; the numbers start
        // on the next line.
        Write("device.yaml", "%YAML:1.0\nT_ic: !!opencv-matrix\n" + rows + "\n");

        Assert.True(core.loadConfigurationFile("device.yaml"));

        AssertClose(expected, core.CalibrationRotation);
    }

    [Fact]
    public void Identity_calibration_turns_the_sensor_frame_into_the_engine_frame()
    {
        // Even without a calibration a quarter turn about x remains, (Half, 0, 0, Half), and
        // mirroring into the engine's axes negates its x.
        AssertClose(new Quaternion(-Half, 0, 0, Half), core.calibrateToEngine(Quaternion.Identity));
        Assert.False(core.IsCalibrationSet());
    }

    // The simulated device reports what the library, uncalibrated, turns back into the camera's rotation.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-30f, 217f, 0f)]
    [InlineData(45f, -120f, 10f)]
    public void The_simulated_devices_reading_of_an_engine_rotation_reads_back_as_that_rotation(float pitch, float yaw, float roll)
    {
        // The bound on the dot product is one on the angle: the dot is the cosine of half the
        // angle between the rotations, so 1 - 1e-5 allows about 0.5 degrees.
        var engineRotation = Rotation.Euler(pitch, yaw, roll);

        var readBack = core.calibrateToEngine(LumetraAR.DemoServices.Mqtt.DeviceOrientation.FromEngineFrame(engineRotation));

        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(engineRotation, readBack)) > 1f - 1e-5f, $"{readBack} against {engineRotation}");
    }

    [Fact]
    public void A_calibration_rotation_is_applied_before_the_quarter_turn()
    {
        // Two quarter turns about different axes do not commute, so the expected value fixes their
        // order: swapped, the product would be (0.5, -0.5, 0.5, 0.5) and y would come out with the
        // other sign.
        Write("device.yaml", "T_ic\n0 -1 0 0\n1 0 0 0\n0 0 1 0\n0 0 0 1\n");
        core.loadConfigurationFile("device.yaml");

        // (0, 0, h, h) then (h, 0, 0, h) is (0.5, 0.5, 0.5, 0.5), mirrored into the engine's axes.
        AssertClose(new Quaternion(-0.5f, -0.5f, -0.5f, 0.5f), core.calibrateToEngine(Quaternion.Identity));
        Assert.True(core.IsCalibrationSet());
    }

    [Fact]
    public void Bracketed_rows_with_carriage_returns_and_decimal_points_read_like_bare_rows()
    {
        // Mixes the tolerated notations: a comment after the heading, brackets touching numbers, a
        // tab as separator, line ends with a carriage return and an exponent. The second T_ic
        // block must have no effect: read as a new transform, its nines would replace the 0.05
        // checked below.
        Write("device.yaml", "cam0:\r\nT_ic: # sensor to camera\r\n[[0.0 -1.0 0.0 0.05\r\n [1.0 0.0\t0.0 -0.02\r\n [0.0 0.0 1.0 1.5e-1\r\n [0.0 0.0 0.0 1.0 ]]\nT_ic\n9 9 9 9\n");

        Assert.True(core.loadConfigurationFile("device.yaml"));

        Assert.Equal(0.05f, core.CalibrationMatrix[0, 3]);
        Assert.Equal(0.15f, core.CalibrationMatrix[2, 3]);
        AssertClose(new Quaternion(0, 0, Half, Half), core.CalibrationRotation);
    }

    [Fact]
    public void Twelve_numbers_leave_the_last_row_as_in_the_identity()
    {
        // The third row shows that the twelve numbers fill the matrix row by row, with the
        // translation 1, 2, 3 in the last column.
        Write("device.yaml", "T_ic\n0 -1 0 1\n1 0 0 2\n0 0 1 3\n\n");

        Assert.True(core.loadConfigurationFile("device.yaml"));

        Assert.Equal(new Vector4(0, 0, 0, 1), Row(core.CalibrationMatrix, 3));
        Assert.Equal(new Vector4(0, 0, 1, 3), Row(core.CalibrationMatrix, 2));
    }

    [Fact]
    public void The_identity_loads_but_counts_as_no_calibration()
    {
        // 1.0000001 parses to the float just above 1, so an exact comparison of the sixteen
        // elements would report a calibration here.
        Write("device.yaml", "T_ic\n1 0 0 0\n0 1 0 0\n0 0 1 0\n0 0 0 1.0000001\n");

        Assert.True(core.loadConfigurationFile("device.yaml"));

        Assert.False(core.IsCalibrationSet());
    }

    // File text, the error line (empty: no error), and whether the matrix keeps numbers read before the failure.
    public static TheoryData<string, string, bool> BadFiles => new()
    {
        { "T_ic\n1 0 0 0\n0 1 0 0", "Problem reading File.\n", false },
        { "T_ic\n0 -1 0 0\n1 0 x 0\n0 0 1 0\n0 0 0 1", "Problem reading File.\n\"x\" is not a number", true },
        { "T_ic\n0 -1 0 0\n1 0 0 0\n0 0 1 0\n0 0 0 1 7", "Problem reading File.\nthe transform holds 17 numbers", true },
        { "T_ic\n[[0 -1 0 0]\n[1 0 0 0]\n[0 0 1 0]\n[0 0 0 1]]\r\n", "Problem reading File.\n\"\r\" is not a number", true },
        { "T_ic\n0,5 0 0 0\n0 1 0 0\n0 0 1 0\n0 0 0 1", "Problem reading File.\n\"0,5\" is not a number", false },
        { "T_ic\n0 -1 0 0\n1 NaN 0 0\n0 0 1 0\n0 0 0 1", "Problem reading File.\n\"NaN\" is not a finite number", true },
        { "T_ic\n0 -1 0 0\n1 0 0 0\n0 0 1 -Infinity\n0 0 0 1", "Problem reading File.\n\"-Infinity\" is not a finite number", true },
        { "T_ic\n1e39 0 0 0\n0 1 0 0\n0 0 1 0\n0 0 0 1", "Problem reading File.\n\"1e39\" is not a finite number", false },
        { "camera:\n  rows: 4\n  data: [1 0 0 0]\n", "", false },
    };

    /// <summary>
    /// Numbers are stored as they are read, so the first bad one decides what stays. "0,5" and
    /// "1e39", which exceeds the float range, fail at the first element and leave the 1 of the
    /// identity there; "x" on the second row comes after the -1 of the first row has been stored. A
    /// carriage return alone behind the closing brackets counts as an item and is refused, while
    /// one directly after a number is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_fail_and_keep_the_calibration_rotation(string text, string error, bool keepsReadNumbers)
    {
        Write("device.yaml", text);
        using var log = new LogCapture();

        Assert.False(core.loadConfigurationFile("device.yaml"));

        // Both sides are booleans: a file with an expected error must log exactly that text, and
        // one without must log no error containing "Problem".
        Assert.True(error.Length > 0 == log.Contains(LogType.Error, error.Length > 0 ? error : "Problem"),
            string.Join("\n", log.Messages.Select(m => m.Message)));
        Assert.Equal(Quaternion.Identity, core.CalibrationRotation);
        // The -1 at [0, 1] can only come from the file, while the 1 at [0, 0] is the identity's,
        // so each case looks at the element that tells the two apart.
        Assert.Equal(keepsReadNumbers ? -1f : 1f, keepsReadNumbers ? core.CalibrationMatrix[0, 1] : core.CalibrationMatrix[0, 0]);
    }

    [Fact]
    public void A_failed_load_after_a_good_one_overwrites_only_the_elements_it_read()
    {
        Write("good.yaml", "T_ic\n0 -1 0 4\n1 0 0 5\n0 0 1 6\n0 0 0 1\n");
        Assert.True(core.loadConfigurationFile("good.yaml"));
        var rotation = core.CalibrationRotation;
        // NaN is the seventh number. Six are stored before it, which puts 7 into [0, 3], while the
        // 5 at [1, 3] and the 6 at [2, 3] survive from the good file.
        Write("bad.yaml", "T_ic\n0 -1 0 7\n1 0 NaN 0\n0 0 1 0\n0 0 0 1\n");

        Assert.False(core.loadConfigurationFile("bad.yaml"));

        Assert.Equal(new Vector4(0, -1, 0, 7), Row(core.CalibrationMatrix, 0));
        Assert.Equal(new Vector4(1, 0, 0, 5), Row(core.CalibrationMatrix, 1));
        Assert.Equal(new Vector4(0, 0, 1, 6), Row(core.CalibrationMatrix, 2));
        Assert.Equal(rotation, core.CalibrationRotation);
        Assert.True(core.IsCalibrationSet());
        // A NaN that had reached the rotation would spread into each orientation converted
        // afterwards.
        Assert.True(float.IsFinite(core.calibrateToEngine(Quaternion.Identity).W));
    }

    [Fact]
    public void A_missing_or_empty_file_is_reported_as_not_found()
    {
        using var log = new LogCapture();

        Assert.False(core.loadConfigurationFile("absent.yaml"));
        // A file of zero length gets the same "no calibration file found" line as one that does
        // not exist, not the "Problem reading File." of a short transform.
        Write("empty.yaml", "");
        Assert.False(core.loadConfigurationFile("empty.yaml"));

        Assert.True(log.Contains("Platform::ReadFileAsString: ERROR => "));
        Assert.True(log.Contains("no calibration file found : absent.yaml"));
        Assert.True(log.Contains("no calibration file found : empty.yaml"));
    }

    [Fact]
    public async Task A_pipe_a_device_a_folder_or_an_oversized_file_in_its_place_is_not_found_and_the_rotation_stays()
    {
        Write("good.yaml", "T_ic\n0 0 1 0\n0 1 0 0\n-1 0 0 0\n0 0 0 1\n");
        Assert.True(core.loadConfigurationFile("good.yaml"));
        var rotation = core.CalibrationRotation;
        // The padding alone is as long as the limit, so the transform in front of it takes the
        // file over.
        Write("huge.yaml", "T_ic\n0 0 1 0\n0 1 0 0\n-1 0 0 0\n0 0 0 1\n" + new string('#', (int)KorvanePinveraLocInternal.MaxCalibrationFileBytes));
        var cases = HostileFiles.All(Application.persistentDataPath, "calibration.yaml").Append(("oversized", Path.Combine(Application.persistentDataPath, "huge.yaml")));
        foreach (var (label, path) in cases)
        {
            // A fresh capture for each case, so that a line logged for an earlier path cannot
            // satisfy a later one. The load is synchronous and runs on the pool, where WaitAsync
            // can turn a blocked read into a failed test after 20 seconds.
            using var log = new LogCapture();
            // A plain read of the pipe would wait for ever, and of /dev/zero would fill the memory.
            bool loaded = await Task.Run(() => core.loadConfigurationFile(Path.GetFileName(path))).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.False(loaded, label);
            Assert.True(log.Contains("Platform::ReadFileAsString: ERROR => " + path), label);
            Assert.True(log.Contains("no calibration file found : " + Path.GetFileName(path)), label);
            Assert.Equal(rotation, core.CalibrationRotation);
        }
    }

    [Fact]
    public void A_packaged_file_is_copied_to_the_persistent_folder_before_reading()
    {
        // The data folder is not made for this test, so the name is unique and the file is deleted
        // in the finally block even when an assertion fails.
        var name = "packaged-" + Guid.NewGuid().ToString("N") + ".yaml";
        var packaged = Path.Combine(Application.dataPath, name);
        File.WriteAllText(packaged, "no transform in here\n");
        try
        {
            // The load fails for want of a transform, yet the copy must be there: copying comes
            // before parsing and does not depend on it.
            Assert.False(core.loadConfigurationFile(name, copyFromStreamingAssets: true));

            Assert.Equal("no transform in here\n", File.ReadAllText(Path.Combine(Application.persistentDataPath, name)));
        }
        finally
        {
            File.Delete(packaged);
        }
    }

    [Fact]
    public void A_missing_packaged_file_leaves_the_persistent_copy_alone()
    {
        // Four numbers are too few for a transform, so the load is false either way; what counts
        // is that the copy step does not empty or delete its target when there is no source.
        Write("kept.yaml", "T_ic\n1 0 0 0\n");

        Assert.False(core.loadConfigurationFile("kept.yaml", copyFromStreamingAssets: true));

        Assert.Equal("T_ic\n1 0 0 0\n", File.ReadAllText(Path.Combine(Application.persistentDataPath, "kept.yaml")));
    }

    /// <summary>
    /// Writes where loadConfigurationFile looks up bare names, replacing a file of the same name.
    /// </summary>
    private static void Write(string name, string text) => File.WriteAllText(Path.Combine(Application.persistentDataPath, name), text);

    private static Vector4 Row(Matrix4x4 m, int row) => new(m[row, 0], m[row, 1], m[row, 2], m[row, 3]);

    /// <summary>
    /// Compares component by component, so q and -q count as different (their distance is 2),
    /// unlike the dot product test above. A NaN component fails too, because no comparison with NaN
    /// is true.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual)
    {
        Assert.True(Vector4.Distance(new Vector4(expected.X, expected.Y, expected.Z, expected.W),
            new Vector4(actual.X, actual.Y, actual.Z, actual.W)) < 1e-6f, $"{actual} against {expected}");
    }
}
