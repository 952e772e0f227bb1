using System.Runtime.CompilerServices;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.Ui;

/// <summary>
/// Plugs the toolkit into the desktop host as soon as the host's code is loaded: the frame's screen-UI
/// step paints the panels, and the toolkit reads the window's modifier keys. Input itself reaches the
/// panels through the input system, which the toolkit joins when its first panel is shown.
/// </summary>
public static class UiHost
{
    [ModuleInitializer]
    internal static void Attach()
    {
        ScreenUi.Painter = PaintFrame;
        UIPanels.modifierSource = UiKeyboard.Modifiers;
    }

    /// <summary>The host's screen-UI step: shortcuts the input system does not carry, then the panels.</summary>
    public static void PaintFrame()
    {
        UiKeyboard.PollShortcuts();
        UiPainter.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
