namespace DemoServices.Tests;

/// <summary>Tests that redirect the process's console: they run alone, after the others, so that nothing else writes into what they read.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleRedirection
{
    public const string Name = "console redirection";
}
