using System.Numerics;
using LumetraAR.Engine;

namespace LumetraAR.UI;

/// <summary>The swipe handle of the older screen-space interface, kept at the top edge of the information card.</summary>
public sealed class UiDetector : Behaviour
{
    public Transform? infoCardSwipeArea;

    private sealed class HandleHover
    {
        public bool Over;
    }

    private static readonly EngineLocal<HandleHover> Hover = new(() => new HandleHover());

    public static bool IsOverSwipeHandle => Hover.Value.Over;

    public void OnPointerEnter() => Hover.Value.Over = true;

    public void OnPointerExit() => Hover.Value.Over = false;

    /// <exception cref="ArgumentOutOfRangeException">The state is none of the card's three heights.</exception>
    public void OnInformationCardStateChanged(InfoCardState newState)
    {
        var y = newState switch
        {
            InfoCardState.Collapsed => 0f,
            InfoCardState.Short => 670f,
            InfoCardState.Fullscreen => 2050f,
            _ => throw new ArgumentOutOfRangeException(nameof(newState), newState, "The information card has no such state."),
        };
        if (infoCardSwipeArea is not null)
        {
            var position = infoCardSwipeArea.position;
            infoCardSwipeArea.position = new Vector3(position.X, y, position.Z);
        }
    }
}
