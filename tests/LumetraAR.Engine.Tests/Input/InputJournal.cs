using System.Globalization;
using System.Numerics;
using LumetraAR.Engine.Input;

namespace LumetraAR.Engine.Tests.Input;

/// <summary>Writes every phase change of the chosen actions as "Action:Phase x,y", in delivery order.</summary>
public sealed class InputJournal
{
    public List<string> Entries { get; } = new();

    public InputJournal(params InputAction[] actions)
    {
        foreach (var action in actions) action.triggered += Record;
    }

    public void Clear() => Entries.Clear();

    private void Record(InputAction.CallbackContext context)
    {
        var v = context.ReadValue<Vector2>();
        Entries.Add(string.Create(CultureInfo.InvariantCulture, $"{context.action.name}:{context.phase} {v.X:0},{v.Y:0}"));
    }
}
