using LumetraAR.Engine.Rendering;
using Raylib_cs;

namespace LumetraAR.Desktop.Ui;

/// <summary>
/// The screen-space UI step of the window's frame: shortcuts the input system does not carry, then the
/// panels. Input itself reaches the panels through the input system, which the toolkit joins when its
/// first panel is shown.
/// </summary>
public static class UiHost
{
    public static void PaintFrame(RenderView view)
    {
        UiKeyboard.PollShortcuts();
        UiPainter.Draw(view, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
