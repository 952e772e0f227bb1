namespace LumetraAR.Desktop.Hosting.X11;

/// <summary>
/// One raw event as the X server saw it: a press or release of the left pointer button or of a key (a
/// key carries its key symbol, the unshifted one as on the key cap), or a move of the pointer.
/// </summary>
internal readonly record struct X11RawChange(X11RawKind Kind, bool Pressed, uint KeySymbol);
