/*
 * Turns the arguments of a back-end command into typed options and a list of plain arguments.
 * Parse walks the array once and fills both; Value moves the same index past each option's value.
 * RequireDatabase and SingleArgument are checked only when a command calls them after parsing.
 * Input that breaks a rule ends in a CommandLineException.
 */
using System.Globalization;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>The options of the back-end commands and the plain arguments between them.</summary>
internal sealed class CommandOptions
{
    private readonly List<string> _arguments = [];

    /// <summary>
    /// Null means the option was not given, which keeps it apart from an explicit 0.
    /// </summary>
    public int? Port { get; private set; }
    public string? Database { get; private set; }
    public string? Company { get; private set; }
    public string? Label { get; private set; }
    public bool SensorThings { get; private set; }

    public static CommandOptions Parse(string[] args)
    {
        var options = new CommandOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Options and plain arguments may come in any order; a repeated option keeps its last
            // value.
            switch (args[i])
            {
                case "--port":
                    options.Port = ParsePort(Value(args, ref i));
                    break;
                case "--db":
                    options.Database = Value(args, ref i);
                    break;
                case "--company":
                    options.Company = Value(args, ref i);
                    break;
                case "--sensorthings":
                    options.SensorThings = true;
                    break;
                case "--label":
                    options.Label = Value(args, ref i);
                    break;
                // Has to follow the known options, or it would reject them too. Text with a single
                // dash, such as "-x", falls through to the plain arguments.
                case var option when option.StartsWith("--", StringComparison.Ordinal):
                    throw new CommandLineException($"Unknown option '{option}'.");
                default:
                    options._arguments.Add(args[i]);
                    break;
            }
        }
        return options;
    }

    public string RequireDatabase() =>
        Database ?? throw new CommandLineException("This command needs --db FILE.");

    /// <summary>The one plain argument the command takes.</summary>
    public string SingleArgument(string name) => _arguments.Count == 1
        ? _arguments[0]
        : throw new CommandLineException($"Expected exactly one {name} argument.");

    /// <summary>
    /// With "--port 5080" the index goes from 0 to 1 here and the loop then moves on to 2, so the
    /// value is not read again as a plain argument.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new CommandLineException($"The option '{args[i - 1]}' needs a value.");

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "-1" and "+80" fail to parse and only the upper
    /// bound needs a test.
    /// </summary>
    private static int ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535
            ? port
            : throw new CommandLineException($"'{text}' is not a port number (0 to 65535).");
}
