using System.Globalization;
using System.Numerics;
using LumetraAR.Engine;

namespace Korvane;

public sealed partial class KorvanePinveraLocInternal
{
    private const string TransformMarker = "T_ic";
    private const int TransformLines = 4;
    private const float IdentityTolerance = 9.99999944E-11f;

    /// <summary>Sixteen numbers and a marker line; a file beyond this is no calibration, whatever it holds.</summary>
    public const long MaxCalibrationFileBytes = 64 * 1024;

    // A quarter turn about x, as the engine builds it from the Euler angles (π/2, 0, 0).
    private static readonly Quaternion QuarterTurnX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5707964f);

    private volatile CalibrationState calibration = CalibrationState.Identity;

    /// <summary>
    /// Reads the sensor-to-engine transform "T_ic" from a calibration file in the persistent data
    /// folder, or from the packaged files (copying it to the persistent folder on the way).
    /// </summary>
    public bool loadConfigurationFile(string file, bool copyFromStreamingAssets = false)
    {
        var numbers = new List<float>(16);
        try
        {
            var baseFolder = copyFromStreamingAssets ? Application.dataPath : Application.persistentDataPath;
            var path = Path.Combine(baseFolder, file);
            Debug.LogDebug(path);
            var text = ReadFileAsString(path, copyFromStreamingAssets);
            if (copyFromStreamingAssets && text.Length > 0)
            {
                CopyToPersistentFolder(file, text);
            }
            Debug.LogDebug("FileText:\n" + text);
            if (text.Length == 0)
            {
                Debug.Log("no calibration file found : " + file);
                return false;
            }
            if (FindTransformRows(text) is not { } rows)
            {
                return false;
            }
            ReadNumbers(rows, numbers);
            var matrix = WithElements(Matrix4x4.Identity, numbers);
            var rotation = QuaternionFromMatrix(matrix);
            calibration = new CalibrationState(matrix, rotation);
            Debug.LogDebug(matrix.ToString());
            Debug.LogDebug(FormatEuler(rotation));
            return true;
        }
        catch (Exception e)
        {
            if (numbers.Count > 0)
            {
                // The numbers read before the bad one replace their elements of the stored matrix;
                // the other elements and the rotation keep their last good values.
                calibration = calibration with { Matrix = WithElements(calibration.Matrix, numbers) };
            }
            Debug.LogError("Problem reading File.\n" + e.Message);
            return false;
        }
    }

    internal Matrix4x4 CalibrationMatrix => calibration.Matrix;

    internal Quaternion CalibrationRotation => calibration.Rotation;

    public bool IsCalibrationSet() => !ColumnsEqual(calibration.Matrix, Matrix4x4.Identity);

    /// <summary>Turns a raw sensor orientation into the engine's frame.</summary>
    public Quaternion calibrateToEngine(Quaternion raw) =>
        ConvertToEngine(Hamilton(Hamilton(raw, calibration.Rotation), QuarterTurnX));

    public static Quaternion QuaternionFromMatrix(Matrix4x4 m)
    {
        var w = 0.5f * MathF.Sqrt(MathF.Max(0, 1 + m[0, 0] + m[1, 1] + m[2, 2]));
        var x = 0.5f * MathF.Sqrt(MathF.Max(0, 1 + m[0, 0] - m[1, 1] - m[2, 2]));
        var y = 0.5f * MathF.Sqrt(MathF.Max(0, 1 - m[0, 0] + m[1, 1] - m[2, 2]));
        var z = 0.5f * MathF.Sqrt(MathF.Max(0, 1 - m[0, 0] - m[1, 1] + m[2, 2]));
        x *= SignOf(x * (m[2, 1] - m[1, 2]));
        y *= SignOf(y * (m[0, 2] - m[2, 0]));
        z *= SignOf(z * (m[1, 0] - m[0, 1]));
        return new Quaternion(x, y, z, w);
    }

    /// <summary>The whole text of a file; the empty text (and a log line) when it cannot be read.</summary>
    public static string ReadFileAsString(string path, bool streamingassets = false)
    {
        try
        {
            // On the desktop the packaged files are an ordinary folder, so both kinds read the same way.
            if (!streamingassets)
            {
                Debug.LogDebug("IOS/Android File Read...");
            }
            // A regular file only, read up to the cap: a pipe or a device in its place must neither hang nor flood.
            return RegularFile.ReadAllText(path, MaxCalibrationFileBytes);
        }
        catch (Exception e)
        {
            Debug.Log("Platform::ReadFileAsString: ERROR => " + e.Message);
            return "";
        }
    }

    // An unreadable packaged file must not wipe the copy that an earlier start left behind.
    private static void CopyToPersistentFolder(string file, string text)
    {
        var target = Path.Combine(Application.persistentDataPath, file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
    }

    private static string? FindTransformRows(string text)
    {
        var lines = text.Split('\n');
        var marker = Array.FindIndex(lines, line => line.StartsWith(TransformMarker, StringComparison.Ordinal));
        if (marker < 0)
        {
            return null;
        }
        var available = lines.Length - marker - 1;
        if (available < TransformLines)
        {
            throw new InvalidDataException(
                $"\"{TransformMarker}\" needs {TransformLines} lines of numbers after it, the file has {available}");
        }
        var rows = string.Join('\n', lines, marker + 1, TransformLines);
        Debug.LogDebug(rows);
        return rows;
    }

    // Brackets of a numeric print-out count as spaces. The numbers are collected in reading order up
    // to the first one that fails; NaN, the infinities and numbers beyond single precision are no
    // transform, and would turn every orientation into NaN.
    private static void ReadNumbers(string rows, List<float> numbers)
    {
        var pieces = rows.Replace('[', ' ').Replace(']', ' ').Split([' ', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                throw new FormatException($"\"{pieces[i]}\" is not a number");
            }
            if (!float.IsFinite(value))
            {
                throw new FormatException($"\"{pieces[i]}\" is not a finite number");
            }
            if (i >= 16)
            {
                throw new InvalidDataException($"the transform holds {pieces.Length} numbers, at most 16 fit");
            }
            numbers.Add(value);
        }
    }

    // The numbers fill the matrix row by row; elements beyond them keep the values of the given matrix.
    private static Matrix4x4 WithElements(Matrix4x4 matrix, List<float> numbers)
    {
        for (var i = 0; i < numbers.Count; i++)
        {
            matrix[i / 4, i % 4] = numbers[i];
        }
        return matrix;
    }

    private static Quaternion ConvertToEngine(Quaternion q) => new(-q.X, -q.Z, -q.Y, q.W);

    private static Quaternion Hamilton(Quaternion p, Quaternion q) => new(
        p.W * q.X + p.X * q.W + p.Y * q.Z - p.Z * q.Y,
        p.W * q.Y + p.Y * q.W + p.Z * q.X - p.X * q.Z,
        p.W * q.Z + p.Z * q.W + p.X * q.Y - p.Y * q.X,
        p.W * q.W - p.X * q.X - p.Y * q.Y - p.Z * q.Z);

    private static float SignOf(float value) => value >= 0 ? 1 : -1;

    private static bool ColumnsEqual(Matrix4x4 a, Matrix4x4 b)
    {
        for (var column = 0; column < 4; column++)
        {
            var distance = 0f;
            for (var row = 0; row < 4; row++)
            {
                var difference = a[row, column] - b[row, column];
                distance += difference * difference;
            }
            if (distance >= IdentityTolerance)
            {
                return false;
            }
        }
        return true;
    }

    private static string FormatEuler(Quaternion rotation)
    {
        var euler = Rotation.ToEuler(rotation);
        return string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", euler.X, euler.Y, euler.Z);
    }
}
