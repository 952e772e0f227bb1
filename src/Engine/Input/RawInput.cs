using System.Numerics;

namespace LumetraAR.Engine.Input;

/// <summary>One queued device event, kept until the frame's input phase delivers it.</summary>
internal readonly record struct RawInput(RawInputKind Kind, Vector2 Position = default, Key Key = Key.None, float Amount = 0f, char Character = '\0');
