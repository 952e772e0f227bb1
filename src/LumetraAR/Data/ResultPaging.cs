using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// Whether the configured back end pages a definition's older results by the results resource's last
/// path segment. The demo back end does; a back end to which the segment means nothing answers the
/// newest results again for every offset, which the first such answer shows, and paging then stops for
/// that back end instead of asking for the same results over and over.
/// </summary>
public static class ResultPaging
{
    /// <summary>The most results a definition holds; older ones are not fetched.</summary>
    public const int MaxResultsPerDefinition = 200;

    private sealed class Repeating
    {
        public string? BackEnd;
    }

    // Each engine learns it of the back end it talks to.
    private static readonly EngineLocal<Repeating> Seen = new(() => new Repeating());

    public static bool IsSupported => !BackEndSettings.IsConfigured || Seen.Value.BackEnd != BackEndSettings.BaseAddress;

    internal static void MarkRepeating(int definitionId, int offset)
    {
        if (!IsSupported) return;
        Seen.Value.BackEnd = BackEndSettings.BaseAddress;
        Debug.Log($"The back end at {BackEndSettings.BaseAddress} answered the results of definition {definitionId} at offset " +
                  $"{offset} with results already held: it does not page, so older results are not fetched from it.");
    }
}
