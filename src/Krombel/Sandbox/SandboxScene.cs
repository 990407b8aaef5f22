/*
 * Build puts the arena together in one pass, from the world settings and the camera to the ground,
 * the figure, the tank's entry point and the slots. It then turns the weapon catalogue into three
 * parallel lists of templates, prices and icons, and registers the coin under its path. The
 * manager object comes last, because it takes the figure, the slots and those lists. It is kept
 * inactive while its components are added and filled, and is switched on as the final step. Ground
 * only adds scenery and the floor's collider.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// Builds the scene "game": the ground, the figure on its stand, the camera rig, the auto-fire slots, the tank's
/// entry point, the manager with its touch handler and pool, and the interface in the 1280×720 frame.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// Points on the ground, one pad each. The index goes into the slot's name and sets its place
    /// in the list given to the manager.
    /// </summary>
    public static readonly Vector3[] SlotPositions = { new(-6f, 0, 2.5f), new(6f, 0, 2.5f), new(3.2f, 0, 6.5f) };

    /// <summary>
    /// Needs a running engine: Runtime.Current is taken as non-null and read at once.
    /// </summary>
    public static void Build(Scene scene)
    {
        EffectPool.Reset();
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        var rt = Runtime.Current!;
        // The physics step comes from the weapon loader's constant, so the step the world runs at
        // and the one the loader names stay the same number.
        rt.Time.FixedDeltaTime = WeaponsLoader.StepSeconds;

        // Camera: a rig turning about the figure's chest, a boom for the zoom, the camera at its end (it shakes locally).
        var rig = new GameObject("CameraRig");
        rig.Transform.Position = new Vector3(0, 1.4f, 0);
        var boom = new GameObject("Boom");
        boom.Transform.SetParent(rig.Transform, false);
        var camGo = new GameObject("Main Camera") { Tag = Arena.CameraTag };
        camGo.Transform.SetParent(boom.Transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 46f;
        cam.FarClip = 200f;
        cam.BackgroundColor = Theme.Hex("8EC5E8");
        cam.FogDensity = 0.01f;
        camGo.AddComponent<cameraJump>();
        var orbit = rig.AddComponent<ArenaCamera>();
        orbit.Boom = boom.Transform;
        // Called after Boom is set, so the rig already holds its boom when the view is applied.
        orbit.Apply();
        // The place in the view toward which coins fly: beside the coin counter, a few metres in front of the lens.
        var coinPoint = new GameObject("coinPoint") { Tag = Arena.CoinPointTag };
        // As a child of the camera the point keeps its place on screen while the rig turns, zooms
        // or shakes.
        coinPoint.Transform.SetParent(camGo.Transform, false);
        coinPoint.Transform.LocalPosition = new Vector3(2.25f, 1.3f, 3.2f);

        Ground();
        var figure = SandboxFigure.Build(Vector3.Zero);
        var tankPoint = new GameObject("tankPoint") { Tag = Arena.TankPointTag };
        // The point lies 2 beyond the fence, which stands 18 from the centre. The quarter turn
        // about Y swings forward from +Z to +X, toward the figure.
        tankPoint.Transform.Position = new Vector3(-20f, 0, 0);
        tankPoint.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);

        var slots = new List<Transform>();
        for (int i = 0; i < SlotPositions.Length; i++)
        {
            var slot = new GameObject("autoFirePoint" + i);
            slot.Transform.Position = SlotPositions[i];
            var pad = slot.AddComponent<MeshRenderer>();
            pad.Shape = MeshShape.Cylinder;
            pad.Size = new Vector3(1.1f, 0.03f, 1.1f);
            pad.Offset = new Vector3(0, 0.015f, 0);
            pad.Color = Theme.Hex("57C7FF");
            slots.Add(slot.Transform);
        }

        // Templates of the catalogue.
        var weapons = WeaponsLoader.All;
        // The three lists share the catalogue's index. A null entry still adds a null template, a
        // price of 0 and a null icon, so with entry 3 empty, weapon 4 stays at index 4.
        var templates = new List<GameObject?>();
        var prices = new List<int>();
        var icons = new List<Sprite?>();
        foreach (var w in weapons)
        {
            // For a weapon of kind "tank" this call also registers the tank's own template under
            // TankPath.
            templates.Add(w is null ? null : SandboxTemplates.Weapon(w));
            prices.Add(w?.Price ?? 0);
            icons.Add(w is null ? null : WeaponIcons.For(w));
        }
        SandboxResources.Register(SandboxResources.CoinPath, SandboxTemplates.Coin());

        var managerGo = new GameObject("GameManage") { Tag = Arena.ManagerTag };
        // Held inactive so that the components do not wake up before their fields are filled
        // below.
        managerGo.SetActive(false);
        var pooler = managerGo.AddComponent<ObjectsPooler>();
        _ = pooler;
        managerGo.AddComponent<control>();
        var hit = managerGo.AddComponent<AudioSource>();
        hit.Volume = 0.8f;
        var gm = managerGo.AddComponent<gameManage>();
        gm.charObj.Add(figure);
        gm.ShopItemsTypes = CharSelect.CosmeticDress.Attach(figure);
        gm.atkObj = templates;
        gm.atkObjPiece = prices;
        gm.wqImage = icons;
        gm.autoFirePoint = slots;
        gm.HitClips.AddRange(new[] { SoundLibrary.BodyHitLight, SoundLibrary.BodyHitMedium, SoundLibrary.BodyHitHeavy });
        gm.autoFireCD = 20f;
        var music = new GameObject("Music");
        music.Transform.SetParent(managerGo.Transform, false);
        gm.MusicSource = music.AddComponent<AudioSource>();
        gm.MusicSource.Clip = SoundLibrary.ArenaMusic;
        gm.MusicSource.Loop = true;

        var touch = managerGo.AddComponent<ArenaTouch>();
        // The interface is built against the manager while it is still asleep, after its lists,
        // slots and sounds are in place.
        SandboxHud.Build(gm, touch);
        if (ArenaDemo.Open is { } screen) managerGo.AddComponent<ArenaDemo>().Screen = screen;
        // Must stay last: anything set on the manager after this would come too late for its
        // wake-up.
        managerGo.SetActive(true);
    }

    private static void Ground()
    {
        var ground = new GameObject("Ground") { Tag = Arena.GroundTag };
        // The box is 1 thick and centred at -0.5, so its top is exactly y = 0, the height the
        // other objects stand on.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        var look = ground.AddComponent<MeshRenderer>();
        look.Shape = MeshShape.Box;
        look.Size = new Vector3(80f, 1f, 80f);
        look.Color = Theme.Hex("6FA35A");
        // A checkered training floor around the figure gives the view its depth.
        for (int x = -8; x <= 8; x++)
        for (int z = -8; z <= 8; z++)
        {
            // Keeps the cells whose x + z is even. The bit test also works below zero: -3 & 1 is
            // 1, so that cell is skipped.
            if (((x + z) & 1) != 0) continue;
            var tile = new GameObject($"tile {x},{z}");
            // Raised by 0.005 so the tile does not flicker against the ground's top face at y = 0.
            // It has no collider, so the floor stays flat for physics.
            tile.Transform.Position = new Vector3(x * 2f, 0.005f, z * 2f);
            var m = tile.AddComponent<MeshRenderer>();
            m.Shape = MeshShape.Plane;
            m.Size = new Vector3(2f, 1f, 2f);
            m.Color = Theme.Hex("7DB368");
        }
        // A low fence marks the arena's edge.
        for (int side = 0; side < 4; side++)
        {
            var fence = new GameObject("fence" + side);
            float a = side * 90f;
            fence.Transform.Rotation = MathUtil.FromEuler(0, a, 0);
            // The same angle turns the piece and carries its place round the centre. At 90 degrees
            // (0, 0.3, 18) becomes (18, 0.3, 0), and a length of 36 makes the four sides meet at
            // the corners.
            fence.Transform.Position = Vector3.Transform(new Vector3(0, 0.3f, 18f), MathUtil.FromEuler(0, a, 0));
            var m = fence.AddComponent<MeshRenderer>();
            m.Shape = MeshShape.Box;
            m.Size = new Vector3(36f, 0.6f, 0.3f);
            m.Color = Theme.Hex("C8553D");
        }
    }
}
