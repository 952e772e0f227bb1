using Microsoft.Extensions.Hosting;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// Leaves the process's signals alone: the back end runs inside the desktop app or a command, and
/// Ctrl+C or SIGTERM must end that, not silently stop only the server.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
