/*
 * Entries have the form "name.Method" and are dropped while journal is null, so what a test
 * records depends on when it assigns the journal.
 */
using LumetraAR.Engine;

namespace LumetraAR.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string>? journal;
    public Action? onUpdate;

    private void Note(string what) => journal?.Add($"{name}.{what}");

    protected override void Awake() => Note(nameof(Awake));
    protected override void OnEnable() => Note(nameof(OnEnable));
    protected override void Start() => Note(nameof(Start));
    protected override void Update()
    {
        Note(nameof(Update));
        // Runs after the entry is written, so a hook that throws still leaves its Update in the
        // journal.
        onUpdate?.Invoke();
    }
    protected override void OnDisable() => Note(nameof(OnDisable));
    protected override void OnDestroy() => Note(nameof(OnDestroy));
}
