namespace LumetraAR.Engine.UI;

/// <summary>A process-local clipboard for runs without a window system.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string? content;

    public string? GetText() => content;

    public void SetText(string text) => content = text;
}
