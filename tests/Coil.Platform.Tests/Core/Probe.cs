using System.Text;

namespace Coil.Platform.Tests.Core;

/// <summary>A behaviour that writes each callback it gets to a journal as "Name.Callback". The journal is one per
/// test thread: tests run in parallel, each on its own thread from start to end.</summary>
public sealed class Probe : Behaviour
{
    [ThreadStatic] private static List<string>? _journal;

    public static List<string> Journal => _journal ??= new();

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");
    protected internal override void FixedUpdate() => Write("Fixed");
    protected internal override void Update() => Write("Update");
    protected internal override void LateUpdate() => Write("Late");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string callback) => Journal.Add($"{GameObject.Name}.{callback}");

    /// <summary>The journal since the last call, space separated, and cleared.</summary>
    public static string Take()
    {
        var s = new StringBuilder();
        foreach (var e in Journal) s.Append(s.Length == 0 ? "" : " ").Append(e);
        Journal.Clear();
        return s.ToString();
    }
}
