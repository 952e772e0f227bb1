/*
 * A text element whose text can be given at construction.
 */
namespace LumetraAR.Engine.UI;

public class Label : TextVisualElement
{
    public Label()
    {
    }

    public Label(string text)
    {
        this.text = text;
    }
}
