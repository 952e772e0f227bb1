using LumetraAR.Engine.Input;
using LumetraAR.Engine.UI;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// Offers every pointer event to the UI panels before the world sees it. The wheel has no UI
/// handler yet, but a wheel turned over a panel still belongs to that panel, not to a marker behind it.
/// </summary>
public static class UiPointerRouting
{
    public static void Install() => InputSystem.UiPointerHandler = Offer;

    public static bool Offer(UiPointerEvent e) => e.Type switch
    {
        UiPointerEventType.Down => UIPanels.DispatchPointer(PointerEventKind.Down, e.PanelPosition),
        UiPointerEventType.Up => UIPanels.DispatchPointer(PointerEventKind.Up, e.PanelPosition),
        UiPointerEventType.Move => UIPanels.DispatchPointer(PointerEventKind.Move, e.PanelPosition),
        _ => IsOverPanel(e),
    };

    private static bool IsOverPanel(UiPointerEvent e) =>
        UIPanels.panels.Any(panel => panel.Pick(panel.ScreenToPanel(e.PanelPosition)) is not null);
}
