using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>How the notification box shows one category: its icon and the icon's tint.</summary>
public readonly record struct NotificationStyle(ImageAsset? Icon, Color32 Color);
