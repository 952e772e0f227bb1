namespace LumetraAR.Utils;

public static class RandomExtensions
{
    /// <summary>A uniform number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static double NextDoubleInRange(this Random random, double min, double max) => (max - min) * random.NextDouble() + min;
}
