namespace LumetraAR.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so that code
/// holding a reference to a marker or panel that its owner has since destroyed sees it as gone.
/// </summary>
/// <remarks>
/// Only <c>==</c>, <c>!=</c> and the truth test see destroyed objects as null. <see cref="Equals(object?)"/>
/// and <see cref="GetHashCode"/> keep to identity, so lists, sets and dictionaries still tell two
/// destroyed objects apart and removing one never removes another.
/// </remarks>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    internal bool IsDestroyed { get; set; }
    internal bool IsMarkedForDestruction { get; set; }

    /// <summary>Destroys the object at the end of the frame; a game object takes its children along.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsMarkedForDestruction) return;
        obj.IsMarkedForDestruction = true;
        Engine.Running.World.QueueDestruction(obj);
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    internal abstract void DestroyNow();
}
