namespace Wumpling.Game;

/// <summary>The random numbers of the props' random starts.</summary>
internal static class PropRandom
{
    /// <summary>A real number drawn uniformly from <paramref name="low"/> to <paramref name="high"/>, both included.</summary>
    public static float Between(float low, float high) => low + (high - low) * (float)Random.Shared.NextDouble();
}
