namespace PinveraLocLib.Tests.Support;

/// <summary>A real broker on loopback that a test can take away and bring back.</summary>
public interface ITestBroker : IAsyncDisposable
{
    int Port { get; }

    Task TakeDownAsync();

    Task BringBackAsync();
}
