using System.Globalization;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;

namespace LumetraAR.UI;

/// <summary>The card's values of the selected or aimed-at data point: definition number, latest value and where it was measured.</summary>
public sealed class InfoCardDataUI : InfoCardComponent
{
    public const string NoValueText = "-";

    private DataPoint? _shown;

    public override VisualElement? ComponentRoot { get; set; }

    public override void Init(VisualElement infoCard)
    {
        InfoCard = infoCard;
        ComponentRoot = infoCard.Q("DataContainer");
        UpdateDataPointData(null);
    }

    /// <summary>Writes the values of the data point shown last again, after its results were refreshed.</summary>
    public void ShowAgain() => UpdateDataPointData(_shown);

    public void UpdateDataPointData(DataPoint? dp)
    {
        _shown = dp;
        var definition = dp?.MeasurementDefinition;
        var latest = definition?.GetLatestMeasurementResult();
        var shown = latest is not null;
        Write("IdValue", shown ? definition!.ID.ToString(CultureInfo.InvariantCulture) : NoValueText);
        Write("MeasurementResultValue", shown ? latest!.Value ?? "" : NoValueText);
        Write("LatLonValue", latest?.Position?.GetLatLong() ?? NoValueText);
    }

    // Looked up anew each time: the card's content may have been rebuilt since the last call.
    private void Write(string labelName, string text)
    {
        if (ComponentRoot?.Q<Label>(labelName) is { } label)
        {
            label.text = text;
        }
    }
}
