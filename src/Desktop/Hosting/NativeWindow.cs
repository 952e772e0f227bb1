using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// Opens the window library's one window. When the library cannot make the window or its GL context
/// (no X connection, no GLX, no suitable context) it reports why and still goes on into GL start-up,
/// where the process dies on GL functions it never loaded; the reason is taken from its log instead,
/// and the process ends there with it.
/// </summary>
public static unsafe class NativeWindow
{
    public const int CannotOpen = 1;

    private const string GlfwError = "GLFW: Error: ";
    private const string GlfwDescription = "Description: ";

    private static bool _opening;

    /// <summary>False when the library returned without a window; a failure it would crash on ends the process with <see cref="CannotOpen"/>.</summary>
    public static bool TryOpen(int width, int height, string title, ConfigFlags flags)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Log);
        Raylib.SetConfigFlags(flags);
        _opening = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            _opening = false;
        }
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine(Message("no usable OpenGL 3.3 display"));
        return false;
    }

    private static string Message(string reason) =>
        $"The window could not be opened ({reason}). Run with --headless, or under xvfb-run.";

    // Prints as the library does without a callback: to standard output, with its level names.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Log(int level, sbyte* format, sbyte* args)
    {
        string text = Logging.GetLogMessage((nint)format, (nint)args);
        // Until the window and its context exist, every GLFW error is a step of making them that failed.
        if (_opening && !Raylib.IsWindowReady() && text.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            int description = text.IndexOf(GlfwDescription, StringComparison.Ordinal);
            End(Message(description < 0 ? text : text[(description + GlfwDescription.Length)..]));
        }
        Console.WriteLine($"{LevelName(level)}: {text}");
        // The library ends the process after a fatal message, but not once its log has a callback.
        if (level >= (int)TraceLogLevel.Fatal) End(text);
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        _ => "FATAL",
    };

    // Called inside the library's own call, where nothing may be thrown back through it.
    private static void End(string message)
    {
        Console.Out.Flush();
        Console.Error.WriteLine(message);
        Environment.Exit(CannotOpen);
    }
}
