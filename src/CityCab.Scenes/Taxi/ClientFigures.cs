using System.Numerics;
using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.taxi;
using CityCab.Game.traffic;
using CityCab.Platform.Routing;

namespace CityCab.Scenes.Taxi;

/// <summary>Client templates: people built from primitives who stand at a spawn point, idle and wave at the taxi.</summary>
public static class ClientFigures
{
    /// <summary>Reach of a client's volume: wide enough to cover the kerb lane beside the spawn point.</summary>
    public const float PickupRadius = 5f;
    public const float CullDistance = 150f;

    private readonly record struct Look(Color Shirt, Color Trousers, Color Skin, Color Hair);

    private static readonly Look[] Looks =
    [
        new(new Color(0.85f, 0.2f, 0.2f), new Color(0.15f, 0.18f, 0.3f), new Color(0.96f, 0.8f, 0.66f), new Color(0.25f, 0.15f, 0.08f)),
        new(new Color(0.2f, 0.55f, 0.9f), new Color(0.25f, 0.25f, 0.25f), new Color(0.55f, 0.38f, 0.26f), new Color(0.08f, 0.06f, 0.05f)),
        new(new Color(0.3f, 0.75f, 0.35f), new Color(0.35f, 0.28f, 0.2f), new Color(0.85f, 0.65f, 0.5f), new Color(0.75f, 0.6f, 0.3f)),
        new(new Color(0.95f, 0.6f, 0.15f), new Color(0.1f, 0.1f, 0.12f), new Color(0.4f, 0.27f, 0.18f), new Color(0.1f, 0.08f, 0.07f)),
    ];

    private static readonly Color VipSuit = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    /// <summary>The map icons' colors (the full map's legend shows the same).</summary>
    public static readonly Color ClientIconColor = new(0.3f, 0.8f, 1f), VipIconColor = Gold;

    /// <summary>The client templates of a city: four ordinary people and one VIP (its name contains "VIP").</summary>
    public static List<Template> Create(Template destination)
    {
        var list = new List<Template>();
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            list.Add(new Template("Client_" + i, root => Build(root, look, vip: false, destination)));
        }
        var vipLook = new Look(VipSuit, VipSuit, new Color(0.93f, 0.76f, 0.62f), new Color(0.5f, 0.5f, 0.52f));
        list.Add(new Template("VIP_Client", root => Build(root, vipLook, vip: true, destination)));
        return list;
    }

    private static void Build(SceneObject root, Look look, bool vip, Template destination)
    {
        root.AddComponent<Animator>();
        var icon = root.AddComponent<MapObject>();
        icon.IsClient = true;
        icon.Icon = vip ? "vip" : "client";
        icon.Color = vip ? VipIconColor : ClientIconColor;

        // child 0: the visible person (drop-off moves it to the kerb spot), also its body: the collider a car
        // knocks down, and the limbs it falls apart into. The pickup volume is a sibling, so the rag doll's
        // switch of colliders never touches it.
        var model = root.CreateChild("Model");
        ContactShadow.Add(root, 1.1f, 1.1f, 40f);
        model.Tag = CheckIfSpawnIsOccupied.ClientTag;
        var body = model.AddComponent<RigidBody>();
        body.BodyType = BodyType.Kinematic;
        model.AddComponent<CircleCollider>().Radius = 0.3f;
        model.AddComponent<Animator>();
        var legL = Limb(model, "LegL", new(-0.1f, 0.84f, 0));
        TaxiShapes.Part(legL, "Leg", MeshShape.Box, new(0, -0.42f, 0), new(0.14f, 0.84f, 0.16f), look.Trousers);
        var legR = Limb(model, "LegR", new(0.1f, 0.84f, 0));
        TaxiShapes.Part(legR, "Leg", MeshShape.Box, new(0, -0.42f, 0), new(0.14f, 0.84f, 0.16f), look.Trousers);
        var chest = Limb(model, "Chest", new(0, 1.13f, 0));
        var torso = TaxiShapes.Part(chest, "Torso", MeshShape.Box, Vector3.Zero, new(0.44f, 0.6f, 0.25f), look.Shirt);
        var head = Limb(model, "Head", new(0, 1.6f, 0));
        TaxiShapes.Part(head, "Face", MeshShape.Sphere, Vector3.Zero, new(0.27f, 0.29f, 0.27f), look.Skin);
        TaxiShapes.Part(head, "Hair", MeshShape.Sphere, new(0, 0.07f, -0.02f), new(0.28f, 0.16f, 0.28f), look.Hair);
        var armL = Limb(model, "ArmL", new(-0.28f, 1.4f, 0));
        TaxiShapes.Part(armL, "Sleeve", MeshShape.Box, new(0, -0.29f, 0), new(0.11f, 0.6f, 0.12f), look.Shirt);
        var armR = Limb(model, "ArmR", new(0.28f, 1.4f, 0));
        TaxiShapes.Part(armR, "Sleeve", MeshShape.Box, new(0, -0.29f, 0), new(0.11f, 0.6f, 0.12f), look.Shirt);
        TaxiShapes.Part(armR, "Hand", MeshShape.Sphere, new(0, -0.62f, 0), new(0.11f, 0.11f, 0.11f), look.Skin);
        if (vip)
        {
            TaxiShapes.Part(chest, "Tie", MeshShape.Box, new(0, 0.07f, 0.13f), new(0.07f, 0.38f, 0.02f), Gold);
            TaxiShapes.Part(head, "HatBrim", MeshShape.Cylinder, new(0, 0.14f, 0), new(0.42f, 0.02f, 0.42f), VipSuit);
            TaxiShapes.Part(head, "Hat", MeshShape.Cylinder, new(0, 0.26f, 0), new(0.27f, 0.24f, 0.27f), VipSuit);
            TaxiShapes.Part(head, "HatBand", MeshShape.Cylinder, new(0, 0.17f, 0), new(0.28f, 0.04f, 0.28f), Gold);
            TaxiShapes.Part(model, "GoldCarpet", MeshShape.Cylinder, new(0, 0.02f, 0), new(1.3f, 0.02f, 1.3f), Gold, glow: true);
        }
        // perf: a dozen parts each; past this a client is a few pixels and its map icon says where it waits
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) part.CullDistance = CullDistance;
        model.AddComponent<KillPeople>();
        var fall = model.AddComponent<ClientRagdoll>();
        fall.Limbs.AddRange([legL.Transform, legR.Transform, chest.Transform, head.Transform, armL.Transform, armR.Transform]);

        // child 1: the pickup volume
        var trigger = root.CreateChild("Trigger");
        var volume = trigger.AddComponent<CircleCollider>();
        volume.Radius = PickupRadius;
        volume.IsTrigger = true;
        var waiting = trigger.AddComponent<man_up>();
        waiting.destinationTemplate = destination;
        waiting.audioSource = trigger.AddComponent<AudioSource>();
        waiting.audioSource.Spatial = true;
        waiting.vipNotPermised = TaxiSounds.Refusal;

        var motion = root.AddComponent<ClientFigureMotion>();
        motion.Model = model;
        motion.Chest = torso;
        motion.LeftArm = armL;
        motion.RightArm = armR;
    }

    /// <summary>A loose part of the rag doll: its collider is off while the client stands (a trigger, so a car slides over it).</summary>
    private static SceneObject Limb(SceneObject model, string name, Vector3 at)
    {
        var limb = TaxiShapes.Pivot(model, name, at);
        var c = limb.AddComponent<CircleCollider>();
        c.Radius = 0.12f;
        c.IsTrigger = true;
        return limb;
    }
}
