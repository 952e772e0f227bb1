namespace LumetraAR.Data;

/// <summary>What refreshing one definition's results came to.</summary>
public enum RefreshOutcome
{
    /// <summary>The back end holds the same results: nothing was replaced.</summary>
    Unchanged,
    /// <summary>New results replaced the newest ones held.</summary>
    Changed,
    /// <summary>The fetch failed; what was held is kept.</summary>
    Failed,
}
