namespace LumetraAR;

/// <summary>The text of one decoded QR code, unaltered.</summary>
public readonly record struct QrResult(string Code);
