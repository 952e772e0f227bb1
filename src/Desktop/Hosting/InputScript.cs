using System.Globalization;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// Plays a written list of user actions into the input system in place of the mouse and keyboard, one
/// step a frame, so that a run of the real app can be repeated and photographed. Elements are named
/// as in the screens' documents; a step that finds nothing to act on stops the run with an error.
/// </summary>
/// <remarks>
/// Steps, one a line ("#" starts a comment): <c>wait FRAMES</c>, <c>until NAME [FRAMES]</c> (wait until an
/// element of that name is shown), <c>click NAME</c>, <c>click X Y</c> (window pixels from the top left),
/// <c>press TEXT</c> (click the element showing that text), <c>drag NAME DX DY</c> (press on the element,
/// move by DX, DY window pixels, release), <c>drag X Y DX DY</c>, <c>tap TAG</c> (click the middle of the
/// collider tagged TAG that shows nearest the window's middle, clear of the interface), <c>key KEY</c>, <c>hold KEY FRAMES</c> (keep a key down, as
/// to walk), <c>type TEXT</c>, <c>shot FILE</c>.
/// </remarks>
public sealed class InputScript
{
    private const int DragFrames = 12;
    private const int DefaultPatience = 900;

    /// <summary>A script is a page of steps a person writes; a file beyond this is no script.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The longest wait or hold of one step: a day at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 24;

    private readonly Queue<string[]> _steps;
    private readonly Queue<Action> _pending = new();
    private int _waitFrames;
    private (string Name, int FramesLeft)? _waitingFor;
    // A held key is a count, not a frame's entry each: a hold of a million frames costs nothing more.
    private (Key Key, int FramesLeft)? _holding;

    private InputScript(IEnumerable<string[]> steps) => _steps = new Queue<string[]>(steps);

    public bool IsDone => _steps.Count == 0 && _pending.Count == 0 && _waitFrames == 0 && _waitingFor is null && _holding is null;

    /// <summary>The failure that stopped the script, if one did.</summary>
    public string? Failure { get; private set; }

    /// <summary>Reads the script file; a file that cannot be read or holds a bad line gives a message for the user.</summary>
    public static bool TryLoad(string path, out InputScript? script, out string error)
    {
        script = null;
        error = "";
        try
        {
            script = Parse(RegularFile.ReadAllText(path, MaxFileBytes));
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or FormatException)
        {
            error = $"The input script \"{path}\" cannot be used: {failure.Message}";
            return false;
        }
    }

    /// <exception cref="FormatException">A line that is no step, or a wait or hold of more than <see cref="MaxFrames"/>
    /// frames (or fewer than none); the message names the line.</exception>
    public static InputScript Parse(string text)
    {
        var steps = new List<string[]>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] words = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            string[] step = words[0] is "type" or "shot" or "press" || words.Length == 1
                ? words
                : [words[0], .. words[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)];
            if (!IsWellFormed(step)) throw new FormatException($"Line {i + 1} of the input script is no step: \"{Quote(line)}\".");
            steps.Add(step);
        }
        return new InputScript(steps);
    }

    /// <summary>Feeds this frame's part of the script; a screenshot step asks <paramref name="frame"/> for one.</summary>
    public void Feed(DesktopFrame frame)
    {
        if (Failure is not null) return;
        if (_holding is { } held)
        {
            if (held.FramesLeft > 1)
            {
                _holding = (held.Key, held.FramesLeft - 1);
            }
            else
            {
                InputSystem.KeyUp(held.Key);
                _holding = null;
            }
            return;
        }
        if (_pending.Count > 0)
        {
            _pending.Dequeue()();
            return;
        }
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        if (_waitingFor is { } waiting)
        {
            _waitingFor = Find(waiting.Name) is not null ? null
                : waiting.FramesLeft > 0 ? (waiting.Name, waiting.FramesLeft - 1)
                : Fail<(string, int)?>($"\"{waiting.Name}\" did not appear in time.");
            return;
        }
        if (_steps.Count > 0) Run(_steps.Dequeue(), frame);
    }

    private void Run(string[] step, DesktopFrame frame)
    {
        switch (step[0])
        {
            case "wait":
                // This frame is the first of the wait; "wait 0" waits no more than "wait 1".
                _waitFrames = Math.Max(0, Number(step[1]) - 1);
                break;
            case "until":
                _waitingFor = (step[1], step.Length > 2 ? Number(step[2]) : DefaultPatience);
                break;
            case "click" when step.Length == 3:
                Press(new Vector2(Number(step[1]), Number(step[2])), Vector2.Zero);
                break;
            case "click":
                if (Centre(step[1]) is { } at) Press(at, Vector2.Zero);
                break;
            case "press":
                if (Centre(step[1], ShowsText(step[1])) is { } labelled) Press(labelled, Vector2.Zero);
                break;
            case "drag" when step.Length == 5:
                Press(new Vector2(Number(step[1]), Number(step[2])), new Vector2(Number(step[3]), Number(step[4])));
                break;
            case "drag":
                if (Centre(step[1]) is { } start) Press(start, new Vector2(Number(step[2]), Number(step[3])));
                break;
            case "tap":
                if (NearestInView(step[1]) is { } target) Press(target, Vector2.Zero);
                break;
            case "key":
                Hold(Enum.Parse<Key>(step[1]), 1);
                break;
            case "hold":
                Hold(Enum.Parse<Key>(step[1]), Number(step[2]));
                break;
            case "type":
                foreach (char character in step[1]) InputSystem.Text(character);
                break;
            case "shot":
                frame.CaptureTo = step[1];
                break;
        }
    }

    // Down in this frame, up in the frame after the last one held.
    private void Hold(Key key, int frames)
    {
        InputSystem.KeyDown(key);
        _holding = (key, frames);
    }

    // Window pixels from the top left, as a user points; the input system counts y from the bottom.
    private void Press(Vector2 at, Vector2 by)
    {
        Vector2 ToInput(Vector2 window) => new(window.X, Screen.height - window.Y);
        InputSystem.PointerMoved(ToInput(at));
        InputSystem.PointerDown();
        int frames = by == Vector2.Zero ? 1 : DragFrames;
        for (int i = 1; i <= frames; i++)
        {
            var point = at + by * (i / (float)frames);
            _pending.Enqueue(() => InputSystem.PointerMoved(ToInput(point)));
        }
        _pending.Enqueue(InputSystem.PointerUp);
    }

    private Vector2? Centre(string name, Func<VisualElement, bool>? match = null)
    {
        if (Find(name, match) is { } element) return element.panel!.PanelToScreen(element.worldBound.center);
        return Fail<Vector2?>($"No element \"{name}\" is on screen.");
    }

    // The tagged object a user aiming at the middle of the view would tap; window pixels from the top left.
    private Vector2? NearestInView(string tag)
    {
        var camera = Camera.main;
        var middle = new Vector2(Screen.width, Screen.height) / 2f;
        var nearest = camera is null ? null : SceneManager.GetActiveScene().GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<Collider>())
            .Where(collider => collider.CompareTag(tag))
            .Select(collider => camera.WorldToScreenPoint(collider.transform.TransformPoint(collider.center)))
            .Where(at => at.Z > 0f && at.X > 0f && at.X < Screen.width && at.Y > 0f && at.Y < Screen.height)
            .Select(at => new Vector2(at.X, Screen.height - at.Y))
            .Where(at => !UIPanels.IsPointerOverUI(at))
            .OrderBy(at => Vector2.Distance(at, middle))
            .Cast<Vector2?>()
            .FirstOrDefault();
        return nearest ?? Fail<Vector2?>($"No object tagged \"{tag}\" is in view.");
    }

    private static Func<VisualElement, bool> ShowsText(string text) => element => element is TextVisualElement shown && shown.text == text;

    // The topmost panel's element wins, as it would take the press.
    private static VisualElement? Find(string name, Func<VisualElement, bool>? match = null) =>
        UIPanels.panels.OrderByDescending(panel => panel.sortingOrder)
            .SelectMany(panel => match is null ? panel.visualTree.Query<VisualElement>(name) : panel.visualTree.Query<VisualElement>().Where(match))
            .FirstOrDefault(element => element.IsDisplayed() && element.resolvedStyle.visibility == Visibility.Visible);

    private T? Fail<T>(string message)
    {
        Failure = message;
        Debug.LogError("Input script: " + message);
        Application.Quit();
        return default;
    }

    private static string Quote(string line) => line.Length <= 200 ? line : line[..200] + "…";

    private static int Number(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static bool IsWellFormed(string[] step)
    {
        static bool IsNumber(string text) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
        static bool IsFrames(string text, int least) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= least && n <= MaxFrames;
        return step switch
        {
            ["wait", var n] => IsFrames(n, 0),
            ["until", _] => true,
            ["until", _, var n] => IsFrames(n, 0),
            ["click", _] => true,
            ["click", var x, var y] => IsNumber(x) && IsNumber(y),
            ["drag", _, var dx, var dy] => IsNumber(dx) && IsNumber(dy),
            ["drag", var x, var y, var dx, var dy] => IsNumber(x) && IsNumber(y) && IsNumber(dx) && IsNumber(dy),
            ["key", var key] => Enum.TryParse<Key>(key, out _),
            ["hold", var key, var n] => Enum.TryParse<Key>(key, out _) && IsFrames(n, 1),
            ["type", _] or ["shot", _] or ["press", _] or ["tap", _] => true,
            _ => false,
        };
    }
}
