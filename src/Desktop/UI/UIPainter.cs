using System.Numerics;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.UI;

/// <summary>
/// Draws every shown UI panel over the 3D scene; the window's frame calls <see cref="Draw"/> once per frame
/// after the scene, inside its drawing block.
/// </summary>
public static class UIPainter
{
    /// <summary>Screen pixels per panel unit at the current window height.</summary>
    public static float PanelScale => Math.Max(1f, UIPanels.screenSize.Y) / UIPanel.ReferenceResolution.Y;

    public static void Draw(RenderView view, int screenWidth, int screenHeight)
    {
        UIPanels.SetScreenSize(screenWidth, screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clip = new UIClip();
        var painter = new UIElementPainter(clip, Raylib.GetTime());
        foreach (var panel in view.Panels.ToList())
        {
            panel.EnsureUpToDate();
            clip.Push(new Rect(0f, 0f, screenWidth, screenHeight));
            painter.Draw(panel.visualTree, Matrix3x2.CreateScale(panel.scale), 1f);
            clip.Pop();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
