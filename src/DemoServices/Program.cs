/*
 * Picks the demo service named by the first argument and returns its exit code; a request for help
 * gives 0, while no arguments or an unknown command print the usage and give 2.
 */
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.DemoServices.Mqtt;

namespace LumetraAR.DemoServices;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage();
            return args.Length == 0 ? 2 : 0;
        }
        // MqttCommand gets its options without the command word; BackEndCommand serves four words,
        // so it is passed the word too.
        return args[0] switch
        {
            "mqtt" => await MqttCommand.RunAsync(args[1..]),
            "serve" or "seed" or "import" or "token" => await BackEndCommand.RunAsync(args),
            _ => Unknown(args[0]),
        };
    }

    private static int Unknown(string command)
    {
        Console.Error.WriteLine($"Unknown command '{command}'.");
        PrintUsage();
        return 2;
    }

    private static void PrintUsage()
    {
        Console.WriteLine("LumetraAR demo services: dotnet run --project src/DemoServices -- COMMAND [options]");
        Console.WriteLine();
        BackEndCommand.PrintUsage(Console.Out);
        Console.WriteLine();
        Console.WriteLine(MqttOptions.Help);
    }
}
