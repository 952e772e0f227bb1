namespace LumetraAR;

/// <summary>The text of one decoded QR code, unaltered.</summary>
public readonly record struct QrResult
{
    public QrResult(string code) => Code = code;

    public string Code { get; }
}
