/*
 * Lets tests check which component hooks ran and in what order. Each `Recorder` hook writes
 * "Id.hook" into its `Journal`, and recorders given the same journal produce one sequence across
 * components.
 */
using CityCab.Engine.Core;

namespace CityCab.Engine.Tests;

/// <summary>Shared call journal for fixture components.</summary>
public sealed class Journal
{
    public readonly List<string> Calls = new();
    public void Add(string s) => Calls.Add(s);
    /// <summary>
    /// The dot is part of the prefix, so asking for "a" does not also return the calls of "ab".
    /// </summary>
    public List<string> Of(string who) => Calls.FindAll(c => c.StartsWith(who + ".", StringComparison.Ordinal));
}

/// <summary>A component that writes every hook it receives into a journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with its own journal. Entries made before another is assigned stay in
    /// the old one.
    /// </summary>
    public Journal Journal = new();
    public string Id = "r";
    public int Frames;
    private void Add(string hook) => Journal.Add($"{Id}.{hook}");
    protected override void OnCreated() => Add("created");
    protected override void OnActivated() => Add("activated");
    protected override void OnDeactivated() => Add("deactivated");
    protected override void OnStart() => Add("start");
    protected override void OnFrame() { Frames++; Add("frame"); }
    protected override void OnPhysicsStep() => Add("physics");
    protected override void OnAfterMovement() => Add("afterMovement");
    protected override void OnApplicationPause(bool paused) => Add(paused ? "paused" : "resumed");
    protected override void OnDestroyed() => Add("destroyed");

    /// <summary>
    /// Adds an entry on direct call, without any engine hook.
    /// </summary>
    public void Ping() => Add("ping");
}
