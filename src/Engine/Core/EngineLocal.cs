namespace LumetraAR.Engine;

/// <summary>
/// A value that each engine has its own of, made on first use: how a process-wide service of the app
/// (a queue, a flag, a program event) keeps its familiar static name while a new engine starts it clean.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly Func<T> _create;

    public EngineLocal(Func<T> create) => _create = create;

    /// <summary>The current engine's value.</summary>
    public T Value => Engine.Running.Local(this);

    /// <summary>The current engine's value; null where no engine runs (records read outside a run).</summary>
    public T? ValueIfRunning => Engine.Current?.Local(this);

    internal T Create() => _create();
}
