using System.Numerics;
using Korvane;
using LumetraAR;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Testing;
using MQTTnet;
using Newtonsoft.Json.Linq;

namespace EndToEnd.Tests;

public sealed class CarriedDeviceTests
{
    [Fact]
    public async Task TheEmbeddedPositioningDeviceReportsWhereTheUserTrulyStandsWithAnRtkFix()
    {
        using var engine = HeadlessEngine.WithoutFrames();
        var settings = AppSettings.Load(new Dictionary<string, string> { ["backend"] = "https://backend.example.org" },
            "/nonexistent/settings.json", new Dictionary<string, string?>());
        using var services = EmbeddedServices.Start(settings);
        var site = Reality.Current;
        var standing = site.TrackingToGeo(new Vector3(30f, 0f, 12f));
        TruePosition.Publish(standing, site.FloorAltitude + 1.4);

        var reported = new TaskCompletionSource<(double lat, double lon, int fix)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var client = new MqttClientFactory().CreateMqttClient();
        client.ApplicationMessageReceivedAsync += e =>
        {
            var sentence = (string?)JObject.Parse(e.ApplicationMessage.ConvertPayloadToString())["nmea"];
            if (sentence is not null && PositionConverter.ParseNMEA(sentence, out double lat, out double lon, out int fix)
                && Metres(site, new LatLon(lat, lon), standing) < 1)
            {
                reported.TrySetResult((lat, lon, fix));
            }

            return Task.CompletedTask;
        };
        await client.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer("127.0.0.1", settings.MqttPort).Build());
        await client.SubscribeAsync("sensor/gps");

        var (reportedLat, reportedLon, fixState) = await reported.Task.WaitAsync(TimeSpan.FromSeconds(15));
        Assert.Equal(4, fixState);
        Assert.True(Metres(site, new LatLon(reportedLat, reportedLon), standing) < 0.1, "centimetre noise only");
        await client.DisconnectAsync();
    }

    private static double Metres(Reality site, LatLon a, LatLon b)
    {
        var (ea, na) = site.Frame.ToEastNorth(a);
        var (eb, nb) = site.Frame.ToEastNorth(b);
        return Math.Sqrt((ea - eb) * (ea - eb) + (na - nb) * (na - nb));
    }
}
