using System.Text;

namespace LumetraAR.Engine;

/// <summary>The body of a web request's answer; empty until the request is done.</summary>
public sealed class DownloadHandler
{
    internal static readonly DownloadHandler Empty = new([], "");

    internal DownloadHandler(byte[] data, string text)
    {
        this.data = data;
        this.text = text;
    }

    public byte[] data { get; }

    /// <summary>The body decoded with the character set the server named, UTF-8 when it named none.</summary>
    public string text { get; }

    internal static DownloadHandler Decode(byte[] body, string? charset)
    {
        Encoding encoding = string.IsNullOrWhiteSpace(charset) ? Encoding.UTF8 : Encoding.GetEncoding(charset.Trim('"', ' '));
        return new DownloadHandler(body, encoding.GetString(body));
    }
}
