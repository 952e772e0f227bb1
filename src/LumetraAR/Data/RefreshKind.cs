namespace LumetraAR.Data;

/// <summary>What asked for a refresh of the results.</summary>
public enum RefreshKind
{
    /// <summary>The user pressed the card's refresh button.</summary>
    Manual,
    /// <summary>The periodic refresh of the shown project.</summary>
    Live,
    /// <summary>Older results fetched because the history reached the oldest held.</summary>
    Paging,
}
