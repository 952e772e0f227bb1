/*
 * Splits paths on slashes and applies the reference's parts to the document's folder, or to the
 * root after a leading slash.
 */
namespace LumetraAR.Engine.UI.Documents;

/// <summary>Resolves a path named inside a document against the document's own folder.</summary>
internal static class UIAssetPath
{
    /// <summary>
    /// From ui/main.uxml, ../a/./b.uss resolves to a/b.uss.
    /// </summary>
    public static string Resolve(string documentPath, string reference)
    {
        var baseParts = reference.StartsWith('/') ? [] : documentPath.Split('/').SkipLast(1);
        var parts = new List<string>(baseParts);
        foreach (var part in reference.TrimStart('/').Split('/'))
        {
            if (part == "..")
            {
                // With nothing left to remove, a surplus .. is ignored.
                if (parts.Count > 0)
                {
                    parts.RemoveAt(parts.Count - 1);
                }
            }
            else if (part is not ("." or ""))
            {
                parts.Add(part);
            }
        }

        return string.Join('/', parts);
    }
}
