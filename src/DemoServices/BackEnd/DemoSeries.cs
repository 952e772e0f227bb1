using System.Globalization;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// Plausible measurement series for the demo site: hourly values with a daily cycle and sensor noise,
/// drawn from a fixed seed so that every seeded store holds the same values.
/// </summary>
internal sealed class DemoSeries(int seed)
{
    public const int Hours = 48;

    private readonly Random _random = new(seed);

    /// <summary>One value per hour, oldest first, ending at <paramref name="newest"/>.</summary>
    public IEnumerable<ResultRow> Hourly(DateTime newest, DemoDevice device, int valueType, Func<int, string> valueAtHour)
    {
        for (int back = Hours - 1; back >= 0; back--)
        {
            DateTime time = newest.AddHours(-back);
            yield return new ResultRow(
                time.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
                Math.Round(device.Latitude + Jitter(0.000002), 7), Math.Round(device.Longitude + Jitter(0.000003), 7),
                Math.Round(device.Altitude + Jitter(0.3), 2), valueType, valueAtHour(time.Hour));
        }
    }

    /// <summary>A sine with its peak at <paramref name="peakHour"/>, between -1 and 1.</summary>
    public static double DailyCycle(int hour, int peakHour) => Math.Cos(2 * Math.PI * (hour - peakHour) / 24.0);

    public double Noise(double amplitude) => (_random.NextDouble() * 2 - 1) * amplitude;

    public bool Chance(double probability) => _random.NextDouble() < probability;

    public static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private double Jitter(double amplitude) => Noise(amplitude);
}
