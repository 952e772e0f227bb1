using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>A content part of the information card: it finds its own element in the card and can be hidden.</summary>
public abstract class InfoCardComponent : Behaviour
{
    public abstract VisualElement? ComponentRoot { get; set; }

    /// <summary>The card element given to <see cref="Init"/>.</summary>
    public VisualElement? InfoCard { get; protected set; }

    /// <summary>Finds the component's own part of the card.</summary>
    public abstract void Init(VisualElement infoCard);

    public virtual void Hide()
    {
        if (ComponentRoot is not null)
        {
            ComponentRoot.style.display = DisplayStyle.None;
        }
    }

    public virtual void Show()
    {
        if (ComponentRoot is not null)
        {
            ComponentRoot.style.display = DisplayStyle.Flex;
        }
    }
}
