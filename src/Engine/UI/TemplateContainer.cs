namespace LumetraAR.Engine.UI;

/// <summary>The root of an instantiated document or template; it lets pointer events through to what lies below.</summary>
public class TemplateContainer : VisualElement
{
    public TemplateContainer(string templateId = "")
    {
        this.templateId = templateId;
        pickingMode = PickingMode.Ignore;
    }

    public string templateId { get; }
}
