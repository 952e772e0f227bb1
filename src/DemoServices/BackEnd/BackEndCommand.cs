namespace LumetraAR.DemoServices.BackEnd;

public static class BackEndCommand
{
    public static Task<int> RunAsync(string[] args)
    {
        Console.Error.WriteLine("The demo back end is not built yet.");
        return Task.FromResult(1);
    }
}
