using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>The card's header: the registered location and area the user stands in.</summary>
public sealed class InfoCardHeaderUI : InfoCardComponent
{
    public const string NoLocationText = "No Registered Location Detected.";
    public const string NoAreaText = "No Area Detected.";

    public override VisualElement? ComponentRoot { get; set; }
    public Label? LocationLabel { get; private set; }
    public Label? AreaLabel { get; private set; }

    public override void Init(VisualElement infoCard)
    {
        InfoCard = infoCard;
        ComponentRoot = infoCard.Q("HeaderContainer");
        LocationLabel = ComponentRoot?.Q<Label>("Location");
        AreaLabel = ComponentRoot?.Q<Label>("Area");
        if (LocationLabel is null || AreaLabel is null)
        {
            Debug.LogError("The information card lacks the labels \"Location\" and \"Area\" inside \"HeaderContainer\".");
        }

        OnUserAreaLocated(null, null);
    }

    /// <summary>Shows the located area's place and area names; without an area (a null location name) says that none was found.</summary>
    public void OnUserAreaLocated(string? locationName, string? areaName)
    {
        var located = locationName is not null;
        if (LocationLabel is not null) LocationLabel.text = located ? locationName! : NoLocationText;
        if (AreaLabel is not null) AreaLabel.text = located ? areaName ?? "" : NoAreaText;
    }
}
