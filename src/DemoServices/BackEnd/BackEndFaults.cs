namespace LumetraAR.DemoServices.BackEnd;

/// <summary>The fault switch of a running demo back end; safe to change while requests are in flight.</summary>
public sealed class BackEndFaults
{
    private readonly object _lock = new();
    private List<FaultRule> _rules = [];

    /// <summary>Adds a rule; the first rule that matches a request decides its reply.</summary>
    public void Add(FaultRule rule)
    {
        lock (_lock)
        {
            _rules = [.. _rules, rule];
        }
    }

    /// <summary>Makes every request get <paramref name="fault"/>.</summary>
    public void ForAll(BackEndFault fault) => Add(new FaultRule("/", fault));

    public void Clear()
    {
        lock (_lock)
        {
            _rules = [];
        }
    }

    public FaultRule? Match(string requestPath)
    {
        List<FaultRule> rules = Volatile.Read(ref _rules);
        return rules.FirstOrDefault(rule => rule.Matches(requestPath));
    }
}
