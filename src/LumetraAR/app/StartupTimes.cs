using Process = System.Diagnostics.Process;
using System.Globalization;
using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>
/// The moments a user waits for after starting the app: the first frame of a screen, the first project's
/// data arriving, and its "Project loaded!" toast on screen. Each is logged once, with the time since the process
/// began, so that a slow start can be read in the log and measured from outside.
/// </summary>
public static class StartupTimes
{
    public const string FirstFrame = "first frame";
    public const string DataLoaded = "data loaded";
    public const string ProjectLoadedShown = "\"Project loaded!\" shown";

    private static readonly object Gate = new();
    private static readonly HashSet<string> Logged = [];
    private static readonly List<string> AwaitingFrame = [];
    private static DateTime? _processStart;

    /// <summary>Logs <paramref name="milestone"/> now, the first time it is reached.</summary>
    public static void Reached(string milestone)
    {
        lock (Gate) LogOnce(milestone);
    }

    /// <summary>Logs <paramref name="milestone"/> once the frame being made is on screen: it shows something.</summary>
    public static void ShownThisFrame(string milestone)
    {
        lock (Gate)
        {
            if (!Logged.Contains(milestone) && !AwaitingFrame.Contains(milestone)) AwaitingFrame.Add(milestone);
        }
    }

    /// <summary>
    /// The host calls this after each frame it put on the screen, with the scene that frame drew. The
    /// start scene only picks the first screen and shows nothing, so its frame is not the first one.
    /// </summary>
    public static void FrameDrawn(int sceneIndex)
    {
        lock (Gate)
        {
            if (sceneIndex != SceneIndex.Start) LogOnce(FirstFrame);
            foreach (var milestone in AwaitingFrame) LogOnce(milestone);
            AwaitingFrame.Clear();
        }
    }

    private static void LogOnce(string milestone)
    {
        if (!Logged.Add(milestone)) return;
        double seconds = (DateTime.Now - ProcessStart()).TotalSeconds;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Start-up: {milestone} after {seconds:0.000} s."));
    }

    private static DateTime ProcessStart()
    {
        if (_processStart is null)
        {
            using var self = Process.GetCurrentProcess();
            _processStart = self.StartTime;
        }
        return _processStart.Value;
    }
}
