using System.Globalization;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.UI;

/// <summary>
/// The card's part for a tapped cluster mark, in place of a marker's values: how many data points the
/// mark stands for, the range of their values, and the nearest of them by name with the value each
/// shows; the rest are counted.
/// </summary>
public sealed class InfoCardClusterUI : InfoCardComponent
{
    /// <summary>Set on the card while it shows a cluster.</summary>
    public const string ShowingClass = "info-card--cluster";

    /// <summary>Members listed by name; the others are counted in one line.</summary>
    public int listedMembers = 8;

    public override VisualElement? ComponentRoot { get; set; }

    /// <summary>The cluster shown, none while the card shows a data point or nothing.</summary>
    public MarkerCluster? Shown { get; private set; }

    public override void Init(VisualElement infoCard)
    {
        InfoCard = infoCard;
        ComponentRoot = infoCard.Q("ClusterContainer");
        ShowCluster(null, Vector3.Zero);
    }

    /// <summary>Shows the cluster's members nearest to <paramref name="eye"/> first; none hides the part.</summary>
    public void ShowCluster(MarkerCluster? cluster, Vector3 eye)
    {
        Shown = cluster;
        InfoCard?.EnableInClassList(ShowingClass, cluster is not null);
        var members = ComponentRoot?.Q("ClusterMembers");
        members?.Clear();
        if (cluster is null || ComponentRoot is null) return;
        Write("ClusterCount", CountText(cluster.Count));
        Write("ClusterRange", cluster.RangeText);
        var nearest = cluster.Members.OrderBy(member => Vector3.DistanceSquared(member.transform.position, eye)).Take(listedMembers).ToList();
        foreach (var member in nearest) members?.Add(Row(member));
        int rest = cluster.Count - nearest.Count;
        Write("ClusterMore", rest > 0 ? $"and {rest.ToString("N0", CultureInfo.InvariantCulture)} more" : "");
    }

    public static string CountText(int count) =>
        count == 1 ? "1 device" : count.ToString("N0", CultureInfo.InvariantCulture) + " devices";

    private static VisualElement Row(DataPoint member)
    {
        var row = new VisualElement();
        row.AddToClassList("data-row");
        row.AddToClassList("cluster-row");
        row.pickingMode = PickingMode.Ignore;
        var name = new Label { text = member.MeasurementDefinition?.MeasurementDefinitionInformation.Name ?? InfoCardDataUI.NoValueText };
        name.AddToClassList("data-key");
        var value = new Label { text = ValueText(member) };
        value.AddToClassList("data-value");
        foreach (var label in new[] { name, value })
        {
            label.pickingMode = PickingMode.Ignore;
            row.Add(label);
        }
        return row;
    }

    private static string ValueText(DataPoint member)
    {
        var result = InfoCardDataUI.ShownResult(member);
        if (result is null || !result.HasReadableValue) return InfoCardDataUI.NoValueText;
        return member.MeasurementDefinition?.MeasurementType switch
        {
            MeasurementType.Float => MarkerValue.NumberText(result.ReadAsFloat(), member.Attribute),
            MeasurementType.Bool => MarkerValue.FlagText(result.ReadAsBool()),
            _ => result.Value ?? InfoCardDataUI.NoValueText,
        };
    }

    private void Write(string labelName, string text)
    {
        if (ComponentRoot?.Q<Label>(labelName) is { } label) label.text = text;
    }
}
