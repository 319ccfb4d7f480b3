using System.Numerics;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Navigation;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>
/// Builds a level scene from its row of levels.json: a ground with a road out from each door, a
/// castle whose front wall opens in a gate at each door, the spawn camps out in the field, the
/// obstacles between them, trees and rocks beyond the field, a sun with shadows, and the level
/// camera behind and above the battlements looking out over the field (+Z).
/// </summary>
public sealed class LevelSceneBuilder
{
    private readonly World world;
    private readonly int level;
    private readonly LevelLook look;
    private readonly LevelRow layout;
    private readonly DeterministicRandom random;
    private readonly GameData data;
    private Entity? obstaclesRoot;
    private Castle? castleDoors;
    private readonly List<Transform> doorPoints = new();
    private readonly List<Transform> camps = new();

    /// <summary>A builder for level <paramref name="level"/> (0 is the tutorial) in the look the game's data gives it.</summary>
    public LevelSceneBuilder(World world, GameData data, int level)
    {
        this.world = world;
        this.level = level;
        this.data = data;
        look = data.LookOf(level);
        layout = data.Levels[level];
        random = new DeterministicRandom(1000 + level);
    }

    /// <summary>The whole level: scenery, its navigation mesh, level camera, and the runtime that plays it.</summary>
    /// <exception cref="ContentException">A spawn point cannot reach a door: the level cannot be played as laid out.</exception>
    public void Build()
    {
        BuildScenery();
        BakeField();
        var camera = BuildCamera();
        BuildRuntime(camera);
    }

    /// <summary>
    /// The level manager and what it wires together: the castle with its doors, a spawner at each
    /// camp (sending every enemy to a random door), the wave controller over those spawners with
    /// the level's own wave set, the gunner, and the floating reward text.
    /// </summary>
    private void BuildRuntime(GameCamera camera)
    {
        var castle = castleDoors!;
        castle.castleDoors = doorPoints.ToArray();
        var pickDoor = new EnemySpawner.d_PickDoor(castle.GetRandomCastleDoor);
        var spawners = new EnemySpawner[camps.Count];
        for (int i = 0; i < spawners.Length; i++)
        {
            spawners[i] = camps[i].Entity.AddComponent<EnemySpawner>();
            spawners[i].spawnArea = new Vector2(1.5f, 1.5f);
            spawners[i].pickDoor = pickDoor;
        }
        var waves = world.CreateEntity("Wave Controller").AddComponent<WaveController>();
        waves.spawners = spawners;
        var templates = EnemyTemplates.Of(world, data.Enemies, data.Animations);
        var manager = world.CreateEntity("Level").AddComponent<LevelManager>();
        manager.LevelNumber = level;
        manager.gameCamera = camera;
        manager.castle = castle;
        manager.waveController = waves;
        manager.player = new GunnerBuilder(world, data.Items.Weapons, data.Gunner).Build(camera);
        manager.levelWaves = Waves.From(data.WavesOf(level), id => templates[id]);
        manager.enemyHitClip = world.Assets.TryLoad<AudioClip>(GameContent.EnemyHitSound);
        manager.enemyHitClipSuper = world.Assets.TryLoad<AudioClip>(GameContent.EnemyHitSuperSound);
        manager.enemyKillClip = world.Assets.TryLoad<AudioClip>(GameContent.EnemyKillSound);
        manager.pools = Pools(templates);
        new LevelTrapParts(world).Build(manager);
    }

    /// <summary>What the pools hold ready for the fight: every enemy kind, their health bar, and the bullets of the catalog's turrets (built with the main scene).</summary>
    private LevelPools Pools(EnemyTemplates templates)
    {
        var pools = new LevelPools(data.Pools) { Healthbar = templates.Healthbar };
        foreach (var row in data.Enemies)
        {
            pools.Enemies.Add(templates[row.Id]);
        }
        foreach (var trap in data.Items.Traps)
        {
            if (world.Assets.TryLoad<Template>(TrapTemplates.AssetPrefix + trap.Id)?.GetComponent<TrapTurret>()?.bulletPrefab is { } bullet)
            {
                pools.TurretBullets.Add(bullet);
            }
        }
        return pools;
    }

    /// <summary>
    /// The field the enemies walk: the ground in front of the castle wall, without the obstacles'
    /// footprints. It is baked, and checked door by door, when the scene comes alive.
    /// </summary>
    private void BakeField()
    {
        var field = world.CreateEntity("Walkable Field");
        var surface = field.AddComponent<NavMeshSurface>();
        const float Near = LevelRow.WallZ + 0.6f;
        const float Far = 74f;
        surface.Center = new Vector3(0f, 0f, (Near + Far) * 0.5f);
        surface.Size = new Vector3(68f, 0f, Far - Near);
        var obstacles = obstaclesRoot!.Transform;
        for (int i = 0; i < obstacles.ChildCount; i++)
        {
            obstacles.GetChild(i).Entity.AddComponent<NavMeshObstacle>();
        }
        var walkway = field.AddComponent<LevelWalkway>();
        walkway.level = level;
        walkway.layout = layout;
    }

    /// <summary>Where enemies arrive at a door: just outside its gate.</summary>
    public static Vector3 DoorPoint(float door) => new(door, 0f, LevelRow.WallZ + 1.5f);

    /// <summary>Ground, castle, field and sun, without a camera (the menu scene uses it as its backdrop).</summary>
    public void BuildScenery()
    {
        var settings = world.Rendering.Settings;
        settings.AmbientColor = look.Ambient;
        // The ground runs on to the far clip in every direction; the haze melts it into the sky,
        // so no window shape shows an edge or a hard horizon.
        settings.Fog = look.FogDensity > 0f;
        settings.FogColor = look.Sky;
        settings.FogDensity = look.FogDensity;
        BuildGround();
        BuildCastle();
        BuildField();
        BuildSun();
    }

    private void BuildGround()
    {
        var ground = Solid("Ground", PrimitiveMesh.Plane, new Vector3(0f, 0f, 20f), new Vector3(70f, 1f, 70f), look.Ground);
        ground.CastShadows = false;
        var roads = world.CreateEntity("Roads");
        var path = new Material("Road", look.Path);
        foreach (float door in layout.Doors)
        {
            var road = world.CreateEntity("Road", roads.Transform);
            road.Transform.Position = new Vector3(door, 0.01f, LevelRow.WallZ + 20.5f);
            road.Transform.LocalScale = new Vector3(3f, 0.02f, 40f);
            var renderer = road.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Box;
            renderer.SharedMaterial = path;
            renderer.CastShadows = false;
        }
    }

    private void BuildCastle()
    {
        var castle = world.CreateEntity("Castle");
        castleDoors = castle.AddComponent<Castle>();
        var stone = new Material("Stone", look.Stone);
        var darkStone = new Material("Dark stone", Shade(look.Stone, 0.8f));
        var roof = new Material("Roof", look.Roof);
        var wood = new Material("Gate", new Color(0.42f, 0.26f, 0.14f));
        var banner = new Material("Banner", look.Roof);

        // The front wall, broken by a gate at each door, a tower either side of each gate.
        const float HalfWall = 9f;
        const float HalfGate = 1.8f;
        float from = -HalfWall;
        var doors = layout.Doors.Sort();
        int number = 0;
        foreach (float door in doors)
        {
            WallSegment(castle, from, door - HalfGate, stone);
            Part(castle, "Gate lintel", PrimitiveMesh.Box, new Vector3(door, 2.6f, LevelRow.WallZ), new Vector3(HalfGate * 2f + 0.4f, 0.8f, 1f), stone);
            Part(castle, "Gate", PrimitiveMesh.Box, new Vector3(door, 1.1f, LevelRow.WallZ + 0.05f), new Vector3(HalfGate * 2f - 0.2f, 2.2f, 0.6f), wood);
            // Buttresses either side, no higher than the wall, so the gunner above sees the field past them.
            Part(castle, "Buttress", PrimitiveMesh.Box, new Vector3(door - HalfGate - 0.35f, 1.5f, LevelRow.WallZ + 0.1f), new Vector3(0.7f, 3f, 1.4f), darkStone);
            Part(castle, "Buttress", PrimitiveMesh.Box, new Vector3(door + HalfGate + 0.35f, 1.5f, LevelRow.WallZ + 0.1f), new Vector3(0.7f, 3f, 1.4f), darkStone);
            // Where enemies arrive: just outside the gate.
            var target = world.CreateEntity("Door " + (++number).ToString(System.Globalization.CultureInfo.InvariantCulture), castle.Transform);
            target.Transform.LocalPosition = DoorPoint(door);
            doorPoints.Add(target.Transform);
            from = door + HalfGate;
        }
        WallSegment(castle, from, HalfWall, stone);
        for (int i = 0; i < 13; i++)
        {
            float x = -8.5f + i * 1.4166f;
            Part(castle, "Merlon", PrimitiveMesh.Box, new Vector3(x, 3.35f, LevelRow.WallZ), new Vector3(0.7f, 0.7f, 1f), darkStone);
        }

        // Side walls back to the keep.
        Part(castle, "Side wall L", PrimitiveMesh.Box, new Vector3(-9f, 1.5f, -1f), new Vector3(1f, 3f, 8f), stone);
        Part(castle, "Side wall R", PrimitiveMesh.Box, new Vector3(9f, 1.5f, -1f), new Vector3(1f, 3f, 8f), stone);

        // Corner towers, each with a roof.
        Tower(castle, new Vector3(-9f, 0f, LevelRow.WallZ), 1.5f, 5.2f, stone, roof);
        Tower(castle, new Vector3(9f, 0f, LevelRow.WallZ), 1.5f, 5.2f, stone, roof);

        // The keep behind, with the gunner's platform on the wall walk.
        Part(castle, "Keep", PrimitiveMesh.Box, new Vector3(0f, 3f, -3.5f), new Vector3(6f, 6f, 4f), darkStone);
        Tower(castle, new Vector3(0f, 6f, -3.5f), 1.3f, 2.4f, stone, roof);
        Part(castle, "Platform", PrimitiveMesh.Box, new Vector3(0f, 3.1f, 1.8f), new Vector3(3f, 0.2f, 2f), darkStone);
        Part(castle, "Banner", PrimitiveMesh.Box, new Vector3(0f, 9.6f, -3.5f), new Vector3(0.05f, 0.8f, 1.2f), banner);
    }

    private void WallSegment(Entity castle, float from, float to, Material stone)
    {
        if (to - from > 0.05f)
        {
            Part(castle, "Wall", PrimitiveMesh.Box, new Vector3((from + to) * 0.5f, 1.5f, LevelRow.WallZ), new Vector3(to - from, 3f, 1f), stone);
        }
    }

    private void Tower(Entity castle, Vector3 foot, float radius, float height, Material stone, Material roof)
    {
        Part(castle, "Tower", PrimitiveMesh.Cylinder, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(radius * 2f, height * 0.5f, radius * 2f), stone);
        Part(castle, "Tower rim", PrimitiveMesh.Cylinder, foot + new Vector3(0f, height + 0.15f, 0f), new Vector3(radius * 2.3f, 0.15f, radius * 2.3f), stone);
        // A stack of shrinking discs reads as a pointed roof.
        for (int i = 0; i < 4; i++)
        {
            float k = 1f - i * 0.24f;
            Part(castle, "Roof", PrimitiveMesh.Cylinder, foot + new Vector3(0f, height + 0.5f + i * 0.42f, 0f), new Vector3(radius * 2.2f * k, 0.21f, radius * 2.2f * k), roof);
        }
    }

    private void BuildField()
    {
        var trunk = new Material("Trunk", new Color(0.4f, 0.27f, 0.16f));
        var leaves = new Material("Leaves", look.Foliage);
        var rock = new Material("Rock", Shade(look.Stone, 0.75f));
        var ruin = new Material("Ruin", Shade(look.Stone, 0.9f));

        var obstacles = obstaclesRoot = world.CreateEntity("Obstacles");
        foreach (var row in layout.Obstacles)
        {
            var obstacle = world.CreateEntity(row.Kind.ToString(), obstacles.Transform);
            obstacle.Transform.Position = new Vector3(row.At.X, 0f, row.At.Y);
            obstacle.Transform.Rotation = Angles.FromEuler(0f, row.Turn, 0f);
            float size = MathF.Max(row.Size.X, row.Size.Y);
            switch (row.Kind)
            {
                case ObstacleKind.Tree:
                    Tree(obstacle, Vector3.Zero, size / 1.8f, trunk, leaves);
                    break;
                case ObstacleKind.Rock:
                    Part(obstacle, "Stone", PrimitiveMesh.Sphere, new Vector3(0f, 0.3f * size, 0f), new Vector3(row.Size.X, 0.6f * size, row.Size.Y), rock);
                    break;
                case ObstacleKind.Wall:
                    Part(obstacle, "Stones", PrimitiveMesh.Box, new Vector3(0f, 0.7f, 0f), new Vector3(row.Size.X, 1.4f, row.Size.Y), ruin);
                    Part(obstacle, "Top", PrimitiveMesh.Box, new Vector3(row.Size.X * 0.15f, 1.55f, 0f), new Vector3(row.Size.X * 0.6f, 0.3f, row.Size.Y * 0.9f), rock);
                    break;
            }
        }

        var camps = world.CreateEntity("Spawn Points");
        var pole = new Material("Pole", new Color(0.35f, 0.24f, 0.15f));
        var flag = new Material("Flag", new Color(0.45f, 0.12f, 0.12f));
        var scorched = new Material("Scorched ground", Shade(look.Ground, 0.55f));
        int number = 0;
        foreach (var at in layout.SpawnPoints)
        {
            var camp = world.CreateEntity("Spawn Point " + (++number).ToString(System.Globalization.CultureInfo.InvariantCulture), camps.Transform);
            camp.Transform.Position = new Vector3(at.X, 0f, at.Y);
            this.camps.Add(camp.Transform);
            Part(camp, "Ground", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(4f, 0.02f, 4f), scorched);
            Part(camp, "Pole", PrimitiveMesh.Cylinder, new Vector3(1.6f, 1.5f, 0f), new Vector3(0.12f, 1.5f, 0.12f), pole);
            Part(camp, "Flag", PrimitiveMesh.Box, new Vector3(1.95f, 2.6f, 0f), new Vector3(0.7f, 0.5f, 0.04f), flag);
        }

        // Scenery at the sides of the field, for the look only: kept clear of the lanes from the
        // spawn points to the doors, where the enemies walk.
        var scenery = world.CreateEntity("Scenery");
        for (int i = 0, tries = 0; i < layout.Scenery && tries < layout.Scenery * 20; tries++)
        {
            float side = tries % 2 == 0 ? -1f : 1f;
            float x = side * (11f + random.NextFloat() * 30f);
            float z = 6f + random.NextFloat() * 60f;
            if (NearALane(new Vector2(x, z), 6f))
            {
                continue;
            }
            i++;
            if (random.NextFloat() < 0.7f)
            {
                Tree(scenery, new Vector3(x, 0f, z), 0.8f + random.NextFloat() * 0.8f, trunk, leaves);
            }
            else
            {
                float size = 0.5f + random.NextFloat() * 0.9f;
                Part(scenery, "Rock", PrimitiveMesh.Sphere, new Vector3(x, 0.2f * size, z), new Vector3(1.4f * size, 0.8f * size, 1.1f * size), rock);
            }
        }
    }

    /// <summary>Whether a point of the ground is within <paramref name="clearance"/> of a spawn point or of the straight way from one to a door.</summary>
    private bool NearALane(Vector2 point, float clearance)
    {
        foreach (var spawn in layout.SpawnPoints)
        {
            foreach (float door in layout.Doors)
            {
                var a = spawn;
                var b = new Vector2(door, LevelRow.WallZ);
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
                if (Vector2.Distance(point, a + ab * t) < clearance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void Tree(Entity parent, Vector3 foot, float size, Material trunk, Material leaves)
    {
        Part(parent, "Trunk", PrimitiveMesh.Cylinder, foot + new Vector3(0f, 0.6f * size, 0f), new Vector3(0.3f * size, 0.6f * size, 0.3f * size), trunk);
        Part(parent, "Crown", PrimitiveMesh.Sphere, foot + new Vector3(0f, 1.8f * size, 0f), new Vector3(1.8f * size, 2f * size, 1.8f * size), leaves);
    }

    private void BuildSun()
    {
        var sun = world.CreateEntity("Sun");
        sun.Transform.Rotation = Angles.FromEuler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        light.Shadows = ShadowMode.Soft;
        light.ShadowStrength = 0.8f;
    }

    private GameCamera BuildCamera()
    {
        var entity = world.CreateEntity("Level Camera");
        var view = data.Gunner;
        entity.Transform.Position = view.CameraPosition;
        entity.Transform.LookAt(view.CameraLookAt);
        var camera = entity.AddComponent<Camera>();
        camera.FieldOfView = view.CameraFieldOfView;
        camera.ClearColor = look.Sky;
        camera.FarClip = 300f;
        var gameCamera = entity.AddComponent<GameCamera>();
        gameCamera.cam = camera;
        return gameCamera;
    }

    private MeshRenderer Solid(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color colour)
    {
        var entity = world.CreateEntity(name);
        entity.Transform.Position = position;
        entity.Transform.LocalScale = scale;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, colour);
        return renderer;
    }

    private void Part(Entity parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var entity = world.CreateEntity(name, parent.Transform);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalScale = scale;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
