namespace Korvane;

public sealed partial class MQTTManager
{
    /// <summary>The broker address; the defaults are the device's own access point.</summary>
    public sealed class HostData
    {
        public string hostUrl = "192.168.43.1";
        public int hostPort = 1883;
    }
}
