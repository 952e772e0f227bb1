using System.Globalization;
using LumetraAR.Data;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;

namespace LumetraAR.UI;

/// <summary>
/// The card's values of the selected or aimed-at data point: its device, the attribute with its unit,
/// the result the marker shows (value, unit, when it was measured and how long ago), the definition
/// number and where it was measured. The result is the data point's current one, so the card reads
/// what the marker shows, also when the history is stepped back.
/// </summary>
public sealed class InfoCardDataUI : InfoCardComponent
{
    public const string NoValueText = "-";

    /// <summary>Set on the card part while it shows a data point, which hides the hint on how to pick one.</summary>
    public const string ShowingClass = "data-container--showing";

    /// <summary>The clock the ages are told against; the wall clock unless a test sets another.</summary>
    public Func<DateTime> now = () => DateTime.UtcNow;

    public override VisualElement? ComponentRoot { get; set; }

    public override void Init(VisualElement infoCard)
    {
        InfoCard = infoCard;
        ComponentRoot = infoCard.Q("DataContainer");
        UpdateDataPointData(null);
    }

    public void UpdateDataPointData(DataPoint? dp)
    {
        var definition = dp?.MeasurementDefinition;
        var result = ShownResult(dp);
        var shown = result is not null;
        Write("IdValue", shown ? definition!.ID.ToString(CultureInfo.InvariantCulture) : NoValueText);
        Write("MeasurementResultValue", shown ? result!.Value ?? "" : NoValueText);
        Write("LatLonValue", result?.Position?.GetLatLong() ?? NoValueText);
        var attribute = dp?.Attribute;
        Write("MeasurementResultUnit", shown ? attribute?.Unit ?? "" : "");
        Write("DeviceName", shown ? DeviceName(definition!) : NoValueText);
        Write("AttributeLabel", shown ? AttributeText(attribute) : "");
        Write("ResultTime", shown ? TimeText(result!) : NoValueText);
        ComponentRoot?.EnableInClassList(ShowingClass, shown);
    }

    /// <summary>The result the data point's marker shows: its current one, or its newest while it has none.</summary>
    public static MeasurementResult? ShownResult(DataPoint? dp) =>
        dp?.MeasurementDefinition is { } definition ? dp.CurrentMeasurementResult ?? definition.GetLatestMeasurementResult() : null;

    /// <summary>The result's local time as the markers write it, and how long ago it was measured.</summary>
    public string TimeText(MeasurementResult result) => result.GetTime() + " · " + AgeText.Format(now() - result.UniversalTimestamp);

    // The device the definition belongs to, as the project lists it; a definition without one is named by itself.
    private static string DeviceName(MeasurementDefinition definition) =>
        definition.DeviceId ?? definition.MeasurementDefinitionInformation.Name ?? NoValueText;

    private static string AttributeText(DataAttribute? attribute)
    {
        if (attribute is null) return "";
        var label = attribute.Label is { Length: > 0 } given ? given : attribute.ID ?? "";
        return string.IsNullOrWhiteSpace(attribute.Unit) ? label : label + " in " + attribute.Unit;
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
