/*
 * Runs one of four commands against the demo back end and returns a result code: 0 for success, 1
 * for a file, format or database error, 2 for a wrong command line. RunAsync parses the words
 * after the command into CommandOptions, picks the method by the first word and turns the expected
 * exceptions into those codes. Seed, Import and Token open a BackEndStore on the required database
 * file, do their work and return. ServeAsync instead keeps a DemoBackEnd running until the process
 * is told to stop.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>The demo back end's command line: serve, seed, import and token.</summary>
public static class BackEndCommand
{
    /// <summary>
    /// Shared by Import and the usage text, so the default that is printed is the one applied.
    /// </summary>
    public const string DefaultCompany = "My measurements";

    /// <summary>
    /// Expects the command word in args[0]; the caller must not pass an empty array.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Looked for anywhere in the line and before parsing, so "seed --db FILE --help" prints
        // the usage and leaves FILE alone.
        if (args.Any(arg => arg is "--help" or "-h"))
        {
            PrintUsage(Console.Out);
            return 0;
        }
        try
        {
            // Parsing comes before the choice of command, so an unknown command is reported only
            // once the rest of the line has been accepted.
            var options = CommandOptions.Parse(args[1..]);
            // ServeAsync is awaited here rather than handed back as a task, which keeps its
            // exceptions inside this try.
            return args[0] switch
            {
                "serve" => await ServeAsync(options),
                "seed" => Seed(options),
                "import" => Import(options),
                "token" => Token(options),
                _ => Usage($"Unknown command '{args[0]}'."),
            };
        }
        catch (CommandLineException error)
        {
            return Usage(error.Message);
        }
        catch (Exception error) when (error is FormatException or IOException or UnauthorizedAccessException
                                          or Microsoft.Data.Sqlite.SqliteException)
        {
            // Only the listed exception types are reduced to a message; others reach the caller.
            Console.Error.WriteLine($"Error: {error.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The writer is a parameter because requested help goes to standard output, while Usage sends
    /// the same text to standard error.
    /// </summary>
    public static void PrintUsage(TextWriter output)
    {
        output.WriteLine("Demo back end commands:");
        output.WriteLine("  serve [--port P] [--db FILE] [--sensorthings]");
        output.WriteLine("                                 answer the app's requests on 127.0.0.1:P (default 8080; 0 picks a");
        output.WriteLine("                                 free port and prints it); FILE is created and seeded when new;");
        output.WriteLine("                                 without --db the demo site lives in memory; --sensorthings also");
        output.WriteLine("                                 answers the same data as an OGC SensorThings API service at /v1.1");
        output.WriteLine("  seed --db FILE                 write the demo site and the demo token into a new or empty FILE");
        output.WriteLine("  import --db FILE [--company NAME] CSV");
        output.WriteLine("                                 add your own measurements to company NAME (default \"" + DefaultCompany + "\");");
        output.WriteLine("                                 every stored token may see them. CSV columns, with this header line:");
        output.WriteLine("                                   " + MeasurementImport.Header);
        output.WriteLine("                                 timestamp as ISO 8601 (UTC when no zone is given), coordinates in");
        output.WriteLine("                                 decimal degrees with a decimal point, altitude in metres (may be empty),");
        output.WriteLine("                                 value a number, true/false or any text; one project per project name");
        output.WriteLine("  token add --db FILE [--label TEXT]");
        output.WriteLine("                                 create an access token for every company in FILE; it is printed once");
        output.WriteLine("                                 and only its SHA-256 hash is stored");
        output.WriteLine($"The demo token is \"{DemoBackEndOptions.DefaultDemoToken}\" unless {DemoBackEndOptions.DemoTokenVariable} names another.");
    }

    private static async Task<int> ServeAsync(CommandOptions options)
    {
        int port = options.Port ?? 8080;
        // The using declarations are undone in reverse order on the way out: the signal
        // registrations first, then the token source, and the server last.
        await using DemoBackEnd backEnd = await DemoBackEnd.StartAsync(
            new DemoBackEndOptions { Port = port, DatabaseFile = options.Database, SensorThings = options.SensorThings },
            line => Console.WriteLine(line));
        Console.WriteLine($"Demo back end listening on {backEnd.BaseAddress} (store: {options.Database ?? "in memory"})");
        if (backEnd.SensorThingsRoot is { } root)
        {
            Console.WriteLine($"SensorThings service at {root}; point the app at it with --backend sta:{root}");
        }
        // With port 0 the options do not tell which port was bound, so backEnd.Port is printed
        // alone on a line, where a calling script can read it without parsing the sentence above.
        if (port == 0)
        {
            Console.WriteLine(backEnd.Port.ToString(CultureInfo.InvariantCulture));
        }
        Console.WriteLine("Press Ctrl+C to stop.");
        using var stop = new CancellationTokenSource();
        // Cancel = true suppresses the default handling of the signal, which would end the process
        // before the server is disposed. A second signal only cancels a source that is already
        // cancelled.
        Action<PosixSignalContext> onSignal = context =>
        {
            context.Cancel = true;
            stop.Cancel();
        };
        using PosixSignalRegistration onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, onSignal);
        using PosixSignalRegistration onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, onSignal);
        try
        {
            // The delay has no end of its own, so cancellation is the normal way out; it arrives
            // as an exception, and the method still returns 0.
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
            Console.WriteLine("Stopping the demo back end.");
        }
        return 0;
    }

    private static int Seed(CommandOptions options)
    {
        using var store = new BackEndStore(options.RequireDatabase());
        // Checked before the first write, so a refused seed leaves the existing records as they
        // were.
        if (!store.IsEmpty)
        {
            Console.Error.WriteLine($"Error: {options.Database} already holds data; seed writes only into a new or empty store.");
            return 1;
        }
        DemoSeed.Write(store, DemoBackEndOptions.DemoToken, DateTime.UtcNow);
        Console.WriteLine($"Wrote the demo site into {options.Database}.");
        return 0;
    }

    private static int Import(CommandOptions options)
    {
        // Read before the store is opened, so a wrong argument list is reported without touching
        // the database.
        string csvFile = options.SingleArgument("CSV");
        using var store = new BackEndStore(options.RequireDatabase());
        using var csv = new StreamReader(csvFile);
        int count = MeasurementImport.Import(store, csv, options.Company ?? DefaultCompany);
        Console.WriteLine($"Imported {count} measurements from {csvFile} into \"{options.Company ?? DefaultCompany}\".");
        return 0;
    }

    private static int Token(CommandOptions options)
    {
        // The parameter of SingleArgument is not the expected value, as Import's "CSV" shows, so
        // the word that was typed still has to be compared. The exception ends in Usage and code
        // 2.
        if (options.SingleArgument("add") != "add")
        {
            throw new CommandLineException("The token command knows only 'token add'.");
        }
        using var store = new BackEndStore(options.RequireDatabase());
        string token = AccessTokens.Generate();
        // The block commits and disposes the writer before the token is printed, so a failed write
        // shows no token that the store does not know.
        using (StoreWriter writer = store.BeginWrite())
        {
            // The + binds tighter than ??, so a given label is used as it stands and the date is
            // added only to the default one.
            writer.AddToken(token, options.Label ?? "added " + DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            writer.Commit();
        }
        // The token goes alone to standard output and the reminder to standard error, so
        // redirecting the output to a file captures just the token.
        Console.WriteLine(token);
        Console.Error.WriteLine("Keep this token now: it is not stored and cannot be shown again.");
        return 0;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine(problem);
        PrintUsage(Console.Error);
        return 2;
    }
}
