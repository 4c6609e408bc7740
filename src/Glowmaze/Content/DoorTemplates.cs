using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// Doors, exit doors and batteries. A door's coloured panel spans the x axis at rotation 0 and
/// sinks into the floor when it opens; exit doors carry a glowing arch so they read as the way
/// out at a glance. Each scene makes its own set of templates. What a door shares with the
/// others of its scene, it shares: the meshes of one colour, the frame's material and the
/// animation curves; its animation state machine is authored only when it first moves. A board
/// of tens of thousands of doors stays within a few kilobytes a door.
/// </summary>
public sealed class DoorTemplates
{
    const float Floor = Meshes.FloorY;
    const float PanelDrop = 0.97f;

    readonly TintedMeshes panels = new(Meshes.Box(new Vector3(0.78f, 0.9f, 0.12f), new Vector3(0, Floor + 0.45f, 0), "Door panel"));
    readonly TintedMeshes batteries = new(BuildBattery());
    readonly Material frameMaterial = new("Door frame", Palette.Wall);
    readonly Material plainPanelMaterial = new("Door panel", Color.white) { emission = 0.6f };
    readonly Material exitPanelMaterial = new("Door panel", Color.white) { emission = 0.9f };
    readonly Mesh FrameMesh = BuildFrame(1f, 0.5f);
    readonly Mesh ArchMesh = BuildArch(0.5f, 1f, 9, "Exit arch");
    readonly Mesh GreatFrameMesh = BuildFrame(1.35f, 0.56f);
    readonly Mesh GreatArchMesh = BuildArch(0.62f, 1.35f, 13, "Great exit arch", finials: true);
    readonly Mesh RingMesh = BuildRing(0.28f, 0.36f, 24);

    // The exit's beacon: a tall shaft of white light over the door, seen from anywhere on screen
    // and over the walls, whatever colour the door has; the start door has none.
    readonly Mesh BeaconMesh = Meshes.Cylinder(0.07f, 7f, Floor, 10, "Exit beacon");
    readonly Material beaconMaterial = new("Exit beacon", Palette.ExitPad) { emission = 2.4f };

    /// <summary>Width of a colour symbol: large enough to read from the camera, still inside the door's width.</summary>
    // Large enough to tell at the smallest window, on a plate a little wider than a door's lintel.
    const float SymbolSize = 0.5f;
    const float PlateSize = 0.74f;

    // One shape per colour, shared: each symbol tints its own material instead of its mesh.
    readonly Mesh[] SymbolMeshes = ColourSymbols.All(SymbolSize);
    readonly Mesh SymbolPlate = ColourSymbols.Plate(PlateSize);

    // The panel's travel is the same for every door; the light's flash follows each kind's intensity.
    static readonly Curve PanelSinks = Curve.EaseInOut(0f, 0f, 0.6f, -PanelDrop);
    static readonly Curve PanelRises = Curve.EaseInOut(0f, -PanelDrop, 0.35f, 0f);
    readonly DoorAnimations plainAnimations = new(PlainIntensity);
    readonly DoorAnimations exitAnimations = new(ExitIntensity);

    const float PlainIntensity = 0.8f, ExitIntensity = 1.1f;

    /// <summary>A plain colour door.</summary>
    public Template Door() => new("Door", scene => BuildDoor(scene, "Door", new Door(), great: false, exit: false));

    /// <summary>The exit door of an ordinary level.</summary>
    public Template DoorWithExit() => new("Exit door", scene => BuildDoor(scene, "Exit door", new DoorWithExit(), great: false, exit: true));

    /// <summary>The grand exit door of the last level.</summary>
    public Template GreatDoorWithExit() => new("Great exit door", scene => BuildDoor(scene, "Great exit door", new DoorWithExit(), great: true, exit: true));

    SceneObject BuildDoor(Scene scene, string name, Door door, bool great, bool exit)
    {
        var root = scene.CreateObject(name);
        // The panel comes first under the root: the door recolours the first mesh it finds.
        var panel = scene.CreateObject("Panel", root);
        // The panel's colour is in its mesh, so every door of a kind shares one material.
        panel.AddComponent(new MeshRenderer { mesh = panels.Source, material = exit ? exitPanelMaterial : plainPanelMaterial });
        if (great) panel.localScale = new Vector3(1.1f, 1.35f, 1f);

        var frame = scene.CreateObject("Frame", root);
        frame.AddComponent(new MeshRenderer { mesh = great ? GreatFrameMesh : FrameMesh, material = frameMaterial });
        if (exit)
        {
            var arch = scene.CreateObject("Arch", root);
            arch.AddComponent(new MeshRenderer
            {
                mesh = great ? GreatArchMesh : ArchMesh,
                material = new Material("Exit arch", Palette.ExitPad) { emission = 1.4f },
            });
            arch.AddComponent(new PointLight { color = Palette.ExitPad, intensity = great ? 1.6f : 1.0f, range = great ? 4.5f : 3f });
            arch.localPosition = new Vector3(0, 0, 0);
            var beacon = scene.CreateObject("Beacon", root);
            beacon.AddComponent(new MeshRenderer { mesh = BeaconMesh, material = beaconMaterial });
            var top = scene.CreateObject("Beacon Light", beacon);
            top.localPosition = new Vector3(0f, 2.2f, 0f);
            top.AddComponent(new PointLight { color = Palette.ExitPad, intensity = 1.4f, range = 4.5f });
        }
        door.symbol = AddSymbol(scene, root, SymbolHeight(great, exit));

        var light = root.AddComponent(new PointLight { color = Color.white, intensity = exit ? ExitIntensity : PlainIntensity, range = exit ? 2.8f : 2.2f });
        door.light = light;
        door.tints = panels;
        door.authorAnimations = (exit ? exitAnimations : plainAnimations).author;
        root.AddComponent(door);
        return root;
    }

    /// <summary>The curves of one kind of door, and how a door of that kind authors its machine from them.</summary>
    sealed class DoorAnimations
    {
        readonly Curve openFlash, closeFlash;

        /// <summary><see cref="Author"/> as one delegate that every door of the kind shares.</summary>
        public readonly Action<Door, Animator> author;

        public DoorAnimations(float baseIntensity)
        {
            openFlash = new(new Keyframe(0f, baseIntensity), new Keyframe(0.15f, baseIntensity * 1.8f), new Keyframe(0.6f, baseIntensity));
            closeFlash = new(new Keyframe(0f, baseIntensity * 2.2f), new Keyframe(0.35f, baseIntensity));
            author = Author;
        }

        /// <summary>Opening sinks the panel into the floor; closing raises it with a flash of the door's light.</summary>
        public void Author(Door door, Animator animator)
        {
            // The panel is the door's first mesh holder, the one it recolours.
            var panel = door.meshFilter?.gameObject;
            var light = door.light;
            var closed = animator.AddState("closed");
            var open = new AnimationClip("openDoor", 0.6f);
            var close = new AnimationClip("closeDoor", 0.35f);
            if (panel != null)
            {
                open.AddTrack(PanelSinks, y => panel.localPosition = panel.localPosition with { Y = y });
                // A door that never opened only thuds: the panel cannot rise above its closed place.
                close.AddTrack(PanelRises, y => panel.localPosition = panel.localPosition with { Y = Math.Max(y, panel.localPosition.Y) });
            }
            if (light != null)
            {
                open.AddTrack(openFlash, i => light.intensity = i);
                close.AddTrack(closeFlash, i => light.intensity = i);
            }
            open.AddEvent(0.6f, "WhenDoorOpened", door.WhenDoorOpened);
            close.AddEvent(0.35f, "WhenDoorClosed", door.WhenDoorClosed);
            var opened = animator.AddState("open", open);
            var shut = animator.AddState("shut", close);
            animator.AddTransition(closed, opened, "openDoor");
            animator.AddTransition(null, shut, "closeDoor");
        }
    }

    /// <summary>A battery: a glowing cell on the floor, with a ring that flares out when the cube takes it.</summary>
    public Template Battery() => new("Battery", scene =>
    {
        var root = scene.CreateObject("Battery");
        root.AddComponent(new MeshRenderer { mesh = batteries.Source, material = new Material("Battery", Color.white) { emission = 0.9f } });
        var light = root.AddComponent(new PointLight { color = Color.white, intensity = 0.9f, range = 2.5f });

        var ring = scene.CreateObject("Recharge", root);
        var ringRenderer = ring.AddComponent(new MeshRenderer { mesh = RingMesh, material = new Material("Recharge", Color.clear) { emission = 1.5f } });
        ring.localScale = Vector3.Zero;
        var animator = ring.AddComponent(new Animator());
        var idle = animator.AddState("idle");
        var flare = new AnimationClip("recharge", 0.8f)
            .AddTrack(Curve.EaseInOut(0f, 0.3f, 0.8f, 3.2f), s => ring.localScale = new Vector3(s, 1f, s))
            .AddTrack(new Curve(new Keyframe(0f, 1f), new Keyframe(0.8f, 0f)), a => ringRenderer.material!.color = ringRenderer.material.color with { a = a });
        var flaring = animator.AddState("recharge", flare);
        animator.AddTransition(idle, flaring, "recharge");

        var symbol = AddSymbol(scene, root, Floor + 0.8f);
        root.AddComponent(new Battery { rechargeAnim = animator, rechargeSprite = ringRenderer, light = light, symbol = symbol, tints = batteries });
        return root;
    });

    /// <summary>
    /// The colour symbol on its plate, lying flat: over a plain door's lintel, over the top of an
    /// exit door's arch, a little above a battery. Hidden until it learns the setting.
    /// </summary>
    ColourSymbol AddSymbol(Scene scene, SceneObject root, float height)
    {
        var obj = scene.CreateObject("Colour symbol", root);
        obj.localPosition = new Vector3(0, height, 0);
        // Symbol and plate share the tint: the plate's rim takes it, its dark disc stays dark.
        var material = new Material("Colour symbol", Color.white) { emission = 1.2f };
        var renderer = obj.AddComponent(new MeshRenderer { mesh = SymbolMeshes[0], material = material, enabled = false });
        var plate = scene.CreateObject("Plate", obj);
        plate.localPosition = new Vector3(0f, -0.015f, 0f);
        var plateRenderer = plate.AddComponent(new MeshRenderer { mesh = SymbolPlate, material = material, enabled = false });
        return obj.AddComponent(new ColourSymbol { symbolRenderer = renderer, plateRenderer = plateRenderer, shapes = SymbolMeshes, viewFrom = GameWorld.CameraOffset });
    }

    /// <summary>Just clear of the door's highest part: the lintel, or the crown of the arch.</summary>
    static float SymbolHeight(bool great, bool exit)
    {
        float lintelTop = Floor + (great ? 1.35f : 1f) + 0.08f;
        if (!exit) return lintelTop + 0.06f;
        float radius = great ? 0.62f : 0.5f;
        float crown = great ? radius * 0.7f + 0.16f : radius * 0.7f + 0.045f;
        return lintelTop + crown + 0.08f;
    }

    static Mesh BuildFrame(float height, float halfWidth)
    {
        var b = new Meshes.Builder();
        float post = 0.1f, depth = 0.3f;
        b.AddBox(new Vector3(post, height, depth), new Vector3(-halfWidth + post / 2, Floor + height / 2, 0));
        b.AddBox(new Vector3(post, height, depth), new Vector3(halfWidth - post / 2, Floor + height / 2, 0));
        b.AddBox(new Vector3(halfWidth * 2, 0.08f, depth), new Vector3(0, Floor + height + 0.04f, 0));
        return b.ToMesh("Door frame");
    }

    /// <summary>A half ring of blocks over the frame; the last level's door also gets a glowing cap on each post and a keystone.</summary>
    static Mesh BuildArch(float radius, float baseHeight, int segments, string name, bool finials = false)
    {
        var b = new Meshes.Builder();
        float y0 = Floor + baseHeight + 0.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * (i + 0.5f) / segments;
            var centre = new Vector3(MathF.Cos(a) * radius, y0 + MathF.Sin(a) * radius * 0.7f, 0);
            b.AddBox(new Vector3(0.09f, 0.09f, 0.2f), centre);
        }
        if (finials)
        {
            float postX = radius - 0.11f; // over the frame's posts
            b.AddBox(new Vector3(0.16f, 0.16f, 0.34f), new Vector3(-postX, y0 + 0.08f, 0));
            b.AddBox(new Vector3(0.16f, 0.16f, 0.34f), new Vector3(postX, y0 + 0.08f, 0));
            b.AddBox(new Vector3(0.14f, 0.2f, 0.26f), new Vector3(0, y0 + radius * 0.7f + 0.06f, 0));
        }
        return b.ToMesh(name);
    }

    static Mesh BuildBattery()
    {
        var b = new Meshes.Builder();
        b.AddCylinder(0.17f, 0.42f, Floor + 0.02f, 14);
        b.AddCylinder(0.07f, 0.07f, Floor + 0.44f, 10);
        return b.ToMesh("Battery");
    }

    static Mesh BuildRing(float inner, float outer, int segments) => Meshes.FloorRing(inner, outer, segments, Floor + 0.03f, "Recharge ring");
}
