using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// The services the app talks to: the demo back end started inside the app when the back-end setting
/// is "embedded", otherwise the configured address. Either way the data layer is told where to go.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    private DemoBackEnd? _backEnd;

    private EmbeddedServices() { }

    /// <summary>Checks a configured back-end address before anything starts; false with the reason when it is refused.</summary>
    public static bool TryCheckBackEnd(AppSettings settings, out string problem)
    {
        problem = "";
        if (settings.UsesEmbeddedBackEnd) return true;
        try
        {
            BackEndSettings.Configure(settings.BackEnd);
            return true;
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Starts what the settings ask for; call after the engine has booted, whose reset clears the reachability flags.</summary>
    public static EmbeddedServices Start(AppSettings settings)
    {
        var services = new EmbeddedServices();
        BackEndSettings.DemoToken = DemoBackEndOptions.DemoToken;
        if (settings.UsesEmbeddedBackEnd)
        {
            // Started off the main thread: the web host's own awaits must not queue behind a main thread that waits for them.
            services._backEnd = Task.Run(() => DemoBackEnd.StartAsync(new DemoBackEndOptions { Port = 0 })).GetAwaiter().GetResult();
            BackEndSettings.Configure(services._backEnd.BaseAddress);
            Debug.Log($"Demo back end running at {services._backEnd.BaseAddress}.");
        }
        else
        {
            BackEndSettings.Configure(settings.BackEnd);
            Debug.Log($"Using the back end at {settings.BackEnd}.");
        }
        return services;
    }

    public void Dispose()
    {
        var backEnd = _backEnd;
        if (backEnd is not null) Task.Run(() => backEnd.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _backEnd = null;
    }
}
