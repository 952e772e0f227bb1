using System.Globalization;
using LumetraAR.Engine;
using Process = System.Diagnostics.Process;

namespace LumetraAR;

/// <summary>
/// The moments a user waits for after starting the app: the first frame of a screen, the first project's
/// data arriving, and its "Project loaded!" toast on screen. Each is logged once, with the time since the process
/// began, so that a slow start can be read in the log and measured from outside (once per engine: a
/// process runs one).
/// </summary>
public static class StartupTimes
{
    public const string FirstFrame = "first frame";
    public const string DataLoaded = "data loaded";
    public const string ProjectLoadedShown = "\"Project loaded!\" shown";

    private sealed class Milestones
    {
        public readonly HashSet<string> Logged = [];
        public readonly List<string> AwaitingFrame = [];
    }

    private static readonly EngineLocal<Milestones> Seen = new(() => new Milestones());
    private static readonly Lazy<DateTime> ProcessStart = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    });

    /// <summary>Logs <paramref name="milestone"/> now, the first time it is reached.</summary>
    public static void Reached(string milestone)
    {
        var milestones = Seen.Value;
        lock (milestones) LogOnce(milestones, milestone);
    }

    /// <summary>Logs <paramref name="milestone"/> once the frame being made is on screen: it shows something.</summary>
    public static void ShownThisFrame(string milestone)
    {
        var milestones = Seen.Value;
        lock (milestones)
        {
            if (!milestones.Logged.Contains(milestone) && !milestones.AwaitingFrame.Contains(milestone)) milestones.AwaitingFrame.Add(milestone);
        }
    }

    /// <summary>
    /// The host calls this after each frame it put on the screen, with the scene that frame drew. The
    /// start scene only picks the first screen and shows nothing, so its frame is not the first one.
    /// </summary>
    public static void FrameDrawn(int sceneIndex)
    {
        var milestones = Seen.Value;
        lock (milestones)
        {
            if (sceneIndex != SceneIndex.Start) LogOnce(milestones, FirstFrame);
            foreach (var milestone in milestones.AwaitingFrame) LogOnce(milestones, milestone);
            milestones.AwaitingFrame.Clear();
        }
    }

    private static void LogOnce(Milestones milestones, string milestone)
    {
        if (!milestones.Logged.Add(milestone)) return;
        double seconds = (DateTime.Now - ProcessStart.Value).TotalSeconds;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Start-up: {milestone} after {seconds:0.000} s."));
    }
}
