using System.Diagnostics;
using System.Numerics;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace EndToEnd.Tests;

/// <summary>
/// A list of user actions played one step at a time from the window host's per-frame callback, with
/// pointer and key events that the X server makes (<see cref="FakeInput"/>).
/// </summary>
internal sealed class Walkthrough(FakeInput input)
{
    private readonly List<Func<DesktopFrame, bool>> steps = [];

    public int StepIndex { get; private set; }
    public bool Finished => StepIndex == steps.Count;

    public Walkthrough Until(Func<bool> condition)
    {
        steps.Add(_ => condition());
        return this;
    }

    public Walkthrough Wait(int frames)
    {
        int left = frames;
        steps.Add(_ => --left <= 0);
        return this;
    }

    /// <summary>Waits real time: the input system tells a held press from a tap by the clock.</summary>
    public Walkthrough WaitSeconds(double seconds)
    {
        Stopwatch? clock = null;
        steps.Add(_ => (clock ??= Stopwatch.StartNew()).Elapsed.TotalSeconds >= seconds);
        return this;
    }

    public Walkthrough Do(Action<DesktopFrame> action)
    {
        steps.Add(frame => { action(frame); return true; });
        return this;
    }

    public Walkthrough Hold(int frames, Action<bool> key)
    {
        Do(_ => key(true)).Wait(frames).Do(_ => key(false)).Wait(3);
        return this;
    }

    /// <summary>Holds a key a frame at a time until the condition holds, at most <paramref name="frames"/> frames.</summary>
    public Walkthrough HoldUntil(Action<bool> key, Func<bool> condition, int frames)
    {
        int left = frames;
        Do(_ => key(true));
        steps.Add(_ => condition() || --left <= 0);
        Do(_ => key(false)).Wait(3);
        return this;
    }

    /// <summary>Presses at a point of the window (fractions from the top left) and drags by pixels over ten frames.</summary>
    public Walkthrough Drag(float fx, float fy, int dx, int dy) =>
        Drag(() => WindowPoint(fx, fy), dx, dy);

    public Walkthrough Drag(Func<(int X, int Y)> at, int dx, int dy)
    {
        (int X, int Y) from = default;
        Do(_ => { from = at(); input.MoveTo(from.X, from.Y); }).Wait(2);
        Do(_ => input.LeftButton(true)).WaitSeconds(0.3);
        for (int i = 1; i <= 10; i++)
        {
            int step = i;
            Do(_ => input.MoveTo(from.X + dx * step / 10, from.Y + dy * step / 10));
        }
        Wait(2).Do(_ => input.LeftButton(false)).Wait(3);
        return this;
    }

    /// <summary>A drag whose start and length are worked out when it begins, from where things stand then.</summary>
    public Walkthrough DragBy(Func<(int X, int Y)> at, Func<(int Dx, int Dy)> by)
    {
        (int X, int Y) from = default;
        (int Dx, int Dy) move = default;
        Do(_ => { from = at(); move = by(); input.MoveTo(from.X, from.Y); }).Wait(2);
        Do(_ => input.LeftButton(true)).WaitSeconds(0.3);
        for (int i = 1; i <= 20; i++)
        {
            int step = i;
            Do(_ => input.MoveTo(from.X + move.Dx * step / 20, from.Y + move.Dy * step / 20));
        }
        Wait(2).Do(_ => input.LeftButton(false)).Wait(3);
        return this;
    }

    /// <summary>
    /// A flick: the press, on the very next frame the whole move, then the release; the input system
    /// recognises the press by that first move.
    /// </summary>
    public Walkthrough Flick(Func<(int X, int Y)> at, int dy)
    {
        (int X, int Y) from = default;
        Do(_ => { from = at(); input.MoveTo(from.X, from.Y); }).Wait(2);
        Do(_ => input.LeftButton(true));
        Do(_ => input.MoveTo(from.X, from.Y + dy)).Wait(1);
        Do(_ => input.LeftButton(false)).Wait(3);
        return this;
    }

    public Walkthrough Click(Func<(int X, int Y)> at)
    {
        Do(_ => { var p = at(); input.MoveTo(p.X, p.Y); }).Wait(2);
        Do(_ => input.LeftButton(true)).Wait(1).Do(_ => input.LeftButton(false)).Wait(3);
        return this;
    }

    /// <summary>A click whose press and release go out together, inside one frame.</summary>
    public Walkthrough QuickClick(Func<(int X, int Y)> at)
    {
        Do(_ => { var p = at(); input.QuickClick(p.X, p.Y); }).Wait(3);
        return this;
    }

    /// <summary>A key tap whose press and release go out together, inside one frame.</summary>
    public Walkthrough TapKey(uint keySymbol)
    {
        Do(_ => input.Tap(keySymbol)).Wait(3);
        return this;
    }

    public void Shoot(DesktopFrame frame, string file) => frame.CaptureTo = file;

    /// <summary>A point of the window on the X screen, from fractions of its width and height measured from the top left.</summary>
    public static (int X, int Y) WindowPoint(float fx, float fy)
    {
        var origin = Raylib.GetWindowPosition();
        return ((int)(origin.X + Raylib.GetScreenWidth() * fx), (int)(origin.Y + Raylib.GetScreenHeight() * fy));
    }

    /// <summary>Where a world point shows in the window, on the X screen.</summary>
    public static (int X, int Y) ScreenPointOf(Vector3 world)
    {
        var origin = Raylib.GetWindowPosition();
        var screen = Camera.main!.WorldToScreenPoint(world);
        return ((int)(origin.X + screen.X), (int)(origin.Y + Raylib.GetScreenHeight() - screen.Y));
    }

    /// <summary>The middle of a screen element, on the X screen.</summary>
    public static (int X, int Y) ScreenPointOf(VisualElement element)
    {
        var origin = Raylib.GetWindowPosition();
        var at = element.panel!.PanelToScreen(element.worldBound.center);
        return ((int)(origin.X + at.X), (int)(origin.Y + at.Y));
    }

    public void Step(DesktopFrame frame)
    {
        if (!Finished && steps[StepIndex](frame)) StepIndex++;
        if (Finished) Application.Quit();
    }
}
