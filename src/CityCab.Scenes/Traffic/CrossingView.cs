using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.player;

namespace CityCab.Scenes.Traffic;

/// <summary>
/// Development aid: puts the player's car, standing, on an approach of one signalled crossing a moment after the
/// city starts, so a screenshot shows its lights and traffic. Only there when the run asks for it.
/// </summary>
public sealed class CrossingView : Component
{
    /// <summary>The environment variable: a crossing number, optionally "/approach" ("92/1").</summary>
    public const string Variable = "CITYCAB_VIEW_CROSSING";
    public const float Delay = 0.5f, BackFromLine = 16f;

    private SignalledCrossing? _crossing;
    private int _approach;
    private float _waited;

    public static void AddTo(Runtime rt, List<SignalledCrossing> signals)
    {
        var asked = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(asked)) return;
        var parts = asked.Split('/');
        int approach = 0;
        if (!int.TryParse(parts[0], out int id) || (parts.Length > 1 && !int.TryParse(parts[1], out approach)))
        {
            rt.Log.Warning($"Crossing view: '{asked}' is not a crossing number");
            return;
        }
        var c = signals.Find(s => s.Info.Id == id);
        if (c == null || c.Sides.Count == 0) { rt.Log.Warning($"Crossing view: crossing {id} is not signalled"); return; }
        var view = rt.Objects.Create(nameof(CrossingView)).AddComponent<CrossingView>();
        view._crossing = c;
        view._approach = Math.Clamp(approach, 0, c.Sides.Count - 1);
    }

    protected override void OnFrame()
    {
        if (_waited < 0 || _crossing == null) return;
        _waited += Time.DeltaTime;
        var car = Spawner.In(Runtime)?.car;
        if (_waited < Delay || car == null || !car.ActiveInHierarchy) return;
        _waited = -1;
        var line = _crossing.Sides[_approach].Line;
        float h = line.Heading * MathUtil.Deg2Rad;
        var inward = new System.Numerics.Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var body = car.GetComponent<RigidBody>();
        var at = line.Position - inward * BackFromLine;
        if (body != null)
        {
            body.Teleport(at, MathUtil.FromHeading(line.Heading));
            body.Velocity = System.Numerics.Vector3.Zero;
        }
        else car.Transform.SetPositionAndRotation(at, MathUtil.FromHeading(line.Heading));
        Log.Info($"Crossing view: car placed before crossing {_crossing.Info.Id}, approach {_approach}");
    }
}
