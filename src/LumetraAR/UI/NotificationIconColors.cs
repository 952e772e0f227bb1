using LumetraAR.Engine;

namespace LumetraAR.UI;

/// <summary>The tint of the notification icon per category, in category order; set in the scene.</summary>
public record struct NotificationIconColors(Color32 check, Color32 info, Color32 warning, Color32 error);
