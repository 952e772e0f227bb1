namespace LumetraAR.Engine.UI;

/// <summary>The weight of text (<c>font-weight</c>): 600 and above, or "bold", is bold.</summary>
public enum FontWeight
{
    Normal,
    Bold,
}
