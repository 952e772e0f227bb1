using System.Globalization;
using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LumetraAR.Desktop.Rendering;

/// <summary>What the host paints over the scene: the reticule (under the UI), and the diagnostics view's labels, caption and frame-time readout (over it).</summary>
public static class ScreenOverlay
{
    /// <summary>The UI's reference screen height; screen labels scale from it like the panels do.</summary>
    public const float ReferenceHeight = 2340f;

    private static readonly Color Backdrop = new(0, 0, 0, 140);

    /// <summary>The engine's screen-space labels (log book, diagnostics), in creation order.</summary>
    public static void DrawScreenTexts(RenderView view)
    {
        float scale = Raylib.GetScreenHeight() / ReferenceHeight;
        foreach (var label in view.ScreenTexts)
        {
            if (!label.isActiveAndEnabled || label.text.Length == 0) continue;
            float size = MathF.Max(10f, label.fontSize * scale);
            var topLeft = label.anchor * new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var extent = DesktopFonts.Measure(label.text, size);
            if (label.backdrop) Raylib.DrawRectangleRec(new Rectangle(topLeft.X - 4, topLeft.Y - 2, extent.X + 8, extent.Y + 4), Backdrop);
            DesktopFonts.Draw(label.text, topLeft, size, RaylibSpace.Color(label.color));
        }
    }

    /// <summary>The selection reticule where the soft selection looks (<see cref="InteractionRig.ReticulePoint"/>).</summary>
    public static void DrawReticule()
    {
        float size = MathF.Max(24f, Raylib.GetScreenHeight() * 0.035f);
        var point = InteractionRig.ReticulePoint;
        var centre = new Vector2(Raylib.GetScreenWidth() * point.X, Raylib.GetScreenHeight() * (1f - point.Y));
        var region = SpriteLibrary.Get("reticule");
        var target = new Rectangle(centre.X - size / 2f, centre.Y - size / 2f, size, size);
        Raylib.DrawTexturePro(region.Texture, region.Source, target with { X = target.X + 1, Y = target.Y + 1 }, Vector2.Zero, 0f, new Color(0, 0, 0, 120));
        Raylib.DrawTexturePro(region.Texture, region.Source, target, Vector2.Zero, 0f, new Color(255, 255, 255, 230));
    }

    /// <summary>The active scene's name, small in the bottom-left corner.</summary>
    public static void DrawSceneCaption(RenderView view)
    {
        var scene = view.ActiveScene;
        string caption = scene.buildIndex >= 0 ? $"{scene.name} ({scene.buildIndex})" : "no scene";
        float size = MathF.Max(12f, Raylib.GetScreenHeight() / 70f);
        var topLeft = new Vector2(8f, Raylib.GetScreenHeight() - size - 6f);
        // On a backdrop like the other readouts, so it stays legible over the light street.
        var extent = DesktopFonts.Measure(caption, size);
        Raylib.DrawRectangleRec(new Rectangle(topLeft.X - 4, topLeft.Y - 2, extent.X + 8, extent.Y + 4), Backdrop);
        DesktopFonts.Draw(caption, topLeft, size, new Color(255, 255, 255, 200));
    }

    /// <summary>The F3 readout: frame rate, the frame's own work (update and render medians) the renderers drawn and the label images cached.</summary>
    public static void DrawFrameTimes(FrameTimes times, int drawCount, int labelImages)
    {
        double frame = times.MedianFrame;
        string text = string.Create(CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps, work {frame:0.0} ms\nupdate {times.MedianUpdate:0.00} ms\nrender {times.MedianRender:0.00} ms\n{drawCount} drawn, {labelImages} label images");
        float size = MathF.Max(12f, Raylib.GetScreenHeight() / 60f);
        var extent = DesktopFonts.Measure(text, size);
        // Bottom-right, clear of the toasts at the top of the screen.
        var topLeft = new Vector2(Raylib.GetScreenWidth() - extent.X - 12f, Raylib.GetScreenHeight() - extent.Y - 10f);
        Raylib.DrawRectangleRec(new Rectangle(topLeft.X - 6, topLeft.Y - 4, extent.X + 12, extent.Y + 8), Backdrop);
        DesktopFonts.Draw(text, topLeft, size, new Color(140, 255, 160, 255));
    }
}
