using LumetraAR.Engine;

namespace LumetraAR.UI;

/// <summary>One value of a flag: its name, how the marker shows it, and its mark: colour and size as a share of the largest (0 for none).</summary>
public readonly record struct LegendFlag(string Value, string Meaning, Color Color, float Share);
