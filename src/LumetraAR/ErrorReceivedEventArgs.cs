/*
 * Hands handlers of raised and cleared conditions their own struct copy of the error.
 */
namespace LumetraAR;

public sealed class ErrorReceivedEventArgs : EventArgs
{
    public ErrorReceivedEventArgs(ErrorHandler.Error error) => Error = error;

    public ErrorHandler.Error Error { get; }
}
