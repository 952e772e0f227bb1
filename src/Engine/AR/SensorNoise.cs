namespace LumetraAR.Engine.AR;

/// <summary>A seeded source of sensor errors, so that a run with the same seed reads the same values.</summary>
public sealed class SensorNoise
{
    private readonly Random _random;

    public SensorNoise(int seed) => _random = new Random(seed);

    /// <summary>A normally distributed number with mean 0 and the given spread (Box-Muller).</summary>
    public double Gaussian(double sigma = 1.0)
    {
        double u1 = 1.0 - _random.NextDouble();
        double u2 = _random.NextDouble();
        return sigma * Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }

    /// <summary>A uniform number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public double Uniform(double min, double max) => min + (max - min) * _random.NextDouble();
}
