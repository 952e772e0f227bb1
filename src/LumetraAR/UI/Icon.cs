namespace LumetraAR.UI;

/// <summary>The style classes that give an icon element its kind.</summary>
public static class Icon
{
    public const string Info = "icon--type-info";
    public const string Alert = "icon--type-alert";
    public const string Check = "icon--type-check";
}
