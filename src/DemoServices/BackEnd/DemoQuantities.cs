/*
 * Pairs the texts and wire type of each demo quantity with a function that makes its value for one
 * hour of the day. SiteWriter copies the texts into a definition and calls the function once for
 * each hourly result. Where a value follows the day, DemoSeries.DailyCycle supplies a wave from -1
 * to 1 that is scaled, shifted and blurred with noise. The whole site shares one random series, so
 * a draw added or removed here changes the values made after it.
 */
namespace LumetraAR.DemoServices.BackEnd;

/// <summary>The quantities measured on the demo site, with their daily behaviour.</summary>
internal static class DemoQuantities
{
    public static readonly DemoQuantity AirTemperature = new("temperature", "Air temperature", "Temp",
        "Air temperature 2 m above ground", "SHT45 in a radiation shield", WireValueType.Number,
        (s, h) => DemoSeries.Number(4.5 + 4.0 * DemoSeries.DailyCycle(h, 14) + s.Noise(0.4), "F1"));

    /// <summary>
    /// The wave is subtracted, so humidity is lowest when the air is warmest: 64 at hour 14 and 92
    /// at hour 2, before noise.
    /// </summary>
    public static readonly DemoQuantity Humidity = new("humidity", "Relative humidity", "RH",
        "Relative humidity 2 m above ground", "SHT45 in a radiation shield", WireValueType.Number,
        (s, h) => DemoSeries.Number(Math.Clamp(78 - 14 * DemoSeries.DailyCycle(h, 14) + s.Noise(3), 0, 100), "F0"));

    public static readonly DemoQuantity NoiseLevel = new("noise", "Noise level", "Noise",
        "Street noise class from 1 (quiet) to 5 (very loud)", "Class 2 sound level meter", WireValueType.Number,
        (s, h) => DemoSeries.Number(Math.Clamp(Math.Round(3 + 1.6 * DemoSeries.DailyCycle(h, 17) + s.Noise(0.6)), 1, 5), "F0"));

    /// <summary>
    /// The hour is tested first, so outside hours 7 to 19 no random number is drawn.
    /// </summary>
    public static readonly DemoQuantity WindowOpen = new("window", "Window open", "Window",
        "Whether the monitored window is open", "Reed contact", WireValueType.Boolean,
        (s, h) => h is >= 7 and <= 19 && s.Chance(0.4) ? "true" : "false");

    /// <summary>
    /// The draw comes first, so at hour 3 a low battery still wins over maintenance.
    /// </summary>
    public static readonly DemoQuantity StationStatus = new("status", "Station status", "Status",
        "Self-reported state of the station", "Station firmware 3.2", WireValueType.Text,
        (s, h) => s.Chance(0.1) ? "battery low" : h == 3 ? "maintenance" : "ok");

    /// <summary>
    /// Dries by 0.25 an hour, with 6 added at hours 6 and 7: before noise 29.75 at hour 5, 35.5 at
    /// 6 and 29 at 8.
    /// </summary>
    public static readonly DemoQuantity SoilMoisture = new("soil_moisture", "Soil moisture", "Soil",
        "Volumetric water content 20 cm below ground", "Capacitive probe", WireValueType.Number,
        (s, h) => DemoSeries.Number(31 - 0.25 * h + (h >= 6 && h <= 7 ? 6 : 0) + s.Noise(0.8), "F1"));

    public static readonly DemoQuantity SoilTemperature = new("soil_temperature", "Soil temperature", "Soil T",
        "Soil temperature 20 cm below ground", "PT100 probe", WireValueType.Number,
        (s, h) => DemoSeries.Number(6 + 1.2 * DemoSeries.DailyCycle(h, 17) + s.Noise(0.2), "F2"));

    /// <summary>
    /// Both waves last 24 hours and so add up to a single one: before noise about 17.8 at hour 8
    /// and 12.2 at hour 18.
    /// </summary>
    public static readonly DemoQuantity FineDust = new("pm25", "Fine dust PM2.5", "PM2.5",
        "Particulate matter below 2.5 µm", "Optical particle counter", WireValueType.Number,
        (s, h) => DemoSeries.Number(Math.Max(1, 14 + 9 * DemoSeries.DailyCycle(h, 8) + 6 * DemoSeries.DailyCycle(h, 18) + s.Noise(3)), "F1"));

    public static readonly DemoQuantity Wind = new("wind", "Wind force", "Wind",
        "Wind force on the Beaufort scale", "Ultrasonic anemometer", WireValueType.Number,
        (s, h) => DemoSeries.Number(Math.Clamp(Math.Round(3 + 1.5 * DemoSeries.DailyCycle(h, 15) + s.Noise(1)), 0, 12), "F0"));

    public static readonly DemoQuantity AirPressure = new("pressure", "Air pressure", "hPa",
        "Air pressure reduced to sea level", "Barometer", WireValueType.Number,
        (s, _) => DemoSeries.Number(1013 + s.Noise(2), "F1"));
}
