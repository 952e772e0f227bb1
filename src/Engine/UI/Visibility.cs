/*
 * Holds the two states that VisualElement.visible maps to true and false.
 */
namespace LumetraAR.Engine.UI;

public enum Visibility
{
    Visible,
    Hidden,
}
