namespace LumetraAR.DemoServices.Mqtt;

public static class MqttCommand
{
    public static Task<int> RunAsync(string[] args)
    {
        Console.Error.WriteLine("The MQTT demo is not built yet.");
        return Task.FromResult(1);
    }
}
