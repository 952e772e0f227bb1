using System.Numerics;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.Ui;

/// <summary>
/// Draws every shown UI panel over the 3D scene; the host's frame calls <see cref="Draw"/> once per frame
/// after the scene, inside its drawing block. The first call hands the toolkit the host's font metrics
/// and clipboard.
/// </summary>
public static class UiPainter
{
    private static bool installed;

    /// <summary>Screen pixels per panel unit at the current window height.</summary>
    public static float PanelScale => Math.Max(1f, UIPanels.screenSize.Y) / UIPanel.ReferenceResolution.Y;

    public static void Draw(int screenWidth, int screenHeight)
    {
        UIPanels.SetScreenSize(screenWidth, screenHeight);
        InstallHostServices();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clip = new UiClip();
        var painter = new UiElementPainter(clip, Raylib.GetTime());
        foreach (var panel in UIPanels.panels.ToList())
        {
            panel.EnsureUpToDate();
            clip.Push(new Rect(0f, 0f, screenWidth, screenHeight));
            painter.Draw(panel.visualTree, Matrix3x2.CreateScale(panel.scale), 1f);
            clip.Pop();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Gives the toolkit back its own metrics and clipboard when the window closes: the font they read
    /// is unloaded then, and a later windowless run in the same process must not measure with it.
    /// </summary>
    public static void RemoveHostServices()
    {
        if (!installed)
        {
            return;
        }

        installed = false;
        UIPanels.textMeasurer = new ApproximateTextMeasurer();
        UIPanels.clipboard = new InMemoryClipboard();
    }

    private static void InstallHostServices()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        UIPanels.textMeasurer = new RaylibTextMeasurer();
        UIPanels.clipboard = new RaylibClipboard();
    }
}
