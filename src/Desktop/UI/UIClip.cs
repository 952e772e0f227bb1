using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.UI;

/// <summary>Nested clip rectangles on screen; Raylib knows one scissor at a time, so the stack keeps their intersection.</summary>
internal sealed class UIClip
{
    private readonly Stack<Rect> clips = new();

    public void Push(Rect screenRect)
    {
        var clip = clips.Count == 0 ? screenRect : Intersect(clips.Peek(), screenRect);
        clips.Push(clip);
        Apply(clip);
    }

    public void Pop()
    {
        clips.Pop();
        if (clips.Count > 0)
        {
            Apply(clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private static void Apply(Rect clip)
    {
        // Changing the scissor does not flush what was batched under the previous one.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.x, b.x);
        var y = Math.Max(a.y, b.y);
        return new Rect(x, y, Math.Max(0f, Math.Min(a.xMax, b.xMax) - x), Math.Max(0f, Math.Min(a.yMax, b.yMax) - y));
    }
}
