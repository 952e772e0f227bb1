using System.Numerics;
using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>
/// The on-screen diagnostic log of positioning, geolocation and north alignment. The label's text is
/// the log; it is wiped whole once it outgrows 1024 characters, checked once a frame.
/// </summary>
public sealed class LogBook : Behaviour
{
    public const int MaxLength = 1024;

    private sealed class Holder
    {
        public LogBook? Book;
    }

    private static readonly EngineLocal<Holder> Current = new(() => new Holder());

    /// <summary>The engine's one log book, once it woke.</summary>
    public static LogBook? Instance => Current.Value.Book;

    /// <summary>The label that shows the log; set in the scene.</summary>
    public ScreenText? debugMesh;

    public void Log(string text) => Append(text + "\n");

    public void Log(string text, float value) => Append(string.Format("{0} {1}\n", text, value));

    public void Log(string text, Vector3 vector) => Append(string.Format("{0} {1}\n", text, vector));

    public void Log(Vector3 vector) => Append(string.Format("{0}\n", vector));

    public void Log(float value) => Append(string.Format("{0}\n", value));

    public void Log(int value) => Append(string.Format("{0}\n", value));

    public void Log((double x, double y) value) => Append(string.Format("{0}, {1}\n", value.x, value.y));

    public void Clear()
    {
        if (debugMesh is not null) debugMesh.text = "";
    }

    public string Text => debugMesh?.text ?? "";

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(this);
            return;
        }
        Current.Value.Book = this;
    }

    protected override void Update()
    {
        if (Text.Length > MaxLength) Clear();
    }

    protected override void OnDestroy()
    {
        var holder = Current.Value;
        if (ReferenceEquals(holder.Book, this)) holder.Book = null;
    }

    private void Append(string line)
    {
        if (debugMesh is not null) debugMesh.text += line;
    }
}
