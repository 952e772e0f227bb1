namespace LumetraAR.UI;

/// <summary>One size of the bubble legend: its diameter as a share of the largest, and the value it stands for.</summary>
public readonly record struct LegendSize(float Share, string Text);
