using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>The version shown in the main menu footer and the settings menu.</summary>
public static class Version
{
    private static readonly Lazy<string> Id = new(() => "v" + Application.version);

    public static string ID => Id.Value;
}
