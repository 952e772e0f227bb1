using LumetraAR.Engine.Rendering;
using Raylib_cs;

namespace LumetraAR.Desktop.UI;

/// <summary>
/// The screen-space UI step of the window's frame: shortcuts the input system does not carry, then the
/// panels. Input itself reaches the panels through the input system, which the toolkit joins when its
/// first panel is shown.
/// </summary>
public static class UIHost
{
    public static void PaintFrame(RenderView view)
    {
        UIKeyboard.PollShortcuts();
        UIPainter.Draw(view, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
