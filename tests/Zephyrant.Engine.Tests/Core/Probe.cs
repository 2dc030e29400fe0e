/*
 * Turns each hook and message it handles into one "id.what" line in a list that several probes can
 * share, so a test can check who was called and in which order.
 */
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared log, tagged with its name.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Assign it before adding the component; a hook that runs earlier would hit null.
    /// </summary>
    public List<string> log = null!;
    public string id = "p";

    private void Write(string what) => log.Add($"{id}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Write("Enter");

    public void ping() => Write("ping");
    public void count(int n) => Write($"count{n}");
}
