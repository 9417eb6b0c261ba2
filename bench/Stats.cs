/*
 * Computes percentiles on a sorted copy, leaving the caller's list in order, and prints aligned
 * result rows.
 */
namespace Bench;

static class Stats
{
    public static double Median(List<double> xs) => Percentile(xs, 0.5);

    public static double Percentile(List<double> xs, double p)
    {
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        if (sorted.Length == 0) return double.NaN;
        // Nearest rank: 10 values at 0.5 give index 4.
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public static void Row(string what, string value, string target) =>
        Console.WriteLine($"  {what,-46} {value,14}   {target}");
}
