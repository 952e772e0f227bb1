namespace LumetraAR.DemoServices.Mqtt;

/// <summary>How the simulated device answers the commands it receives.</summary>
public enum SimulatorReplyMode
{
    Success,
    Failure,
    Silent,
}
