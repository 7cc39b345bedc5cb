namespace Lumo.Scripting.Profiling;

/// <summary>Adds up slices of script time and answers the functions that took most of it.</summary>
public sealed class FunctionTally
{
    private readonly Dictionary<FunctionSite, long> _samples = new();

    public long TotalSamples { get; private set; }
    public double Milliseconds { get; private set; }
    public int Collections { get; private set; }

    public void Add(ScriptSlice slice)
    {
        Milliseconds += slice.Milliseconds;
        Collections += slice.Collections;
        foreach (var (site, n) in slice.Samples)
        {
            _samples[site] = _samples.GetValueOrDefault(site) + n;
            TotalSamples += n;
        }
    }

    public void Clear()
    {
        _samples.Clear();
        TotalSamples = 0;
        Milliseconds = 0;
        Collections = 0;
    }

    /// <summary>The <paramref name="count"/> functions with most samples, each with its share of the scripts' time.</summary>
    public List<FunctionTime> Top(int count)
    {
        var top = new List<FunctionTime>(Math.Min(count, _samples.Count));
        foreach (var (site, n) in _samples.OrderByDescending(p => p.Value).ThenBy(p => p.Key.File, StringComparer.Ordinal).ThenBy(p => p.Key.Line).Take(count))
        {
            double share = (double)n / TotalSamples;
            top.Add(new FunctionTime(site, n, share, share * Milliseconds));
        }
        return top;
    }
}
