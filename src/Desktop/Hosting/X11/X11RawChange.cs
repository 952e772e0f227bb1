namespace LumetraAR.Desktop.Hosting.X11;

/// <summary>
/// One press or release as the X server saw it: of the left pointer button, or of a key, which then
/// carries its key symbol (the unshifted one, as on the key cap).
/// </summary>
internal readonly record struct X11RawChange(bool IsKey, bool Pressed, uint KeySymbol);
