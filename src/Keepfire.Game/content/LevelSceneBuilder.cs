using System.Numerics;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Navigation;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Physics;
using Keepfire.Game.Actors;
using Keepfire.Game.Decor;
using Keepfire.Game.Fx;
using Keepfire.Game.Items;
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
    private readonly DeterministicRandom decorRandom;
    private readonly GameData data;
    private readonly CastleRow castleRow;
    private readonly FieldRow field;
    private Entity? obstaclesRoot;
    // A level lays its roads along the baked paths; the menu's backdrop, which bakes nothing, runs them straight out of the gates.
    private bool roadsAlongPaths;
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
        castleRow = data.Castle;
        field = data.Field;
        random = new DeterministicRandom(1000 + level);
        decorRandom = new DeterministicRandom(2000 + level);
    }

    /// <summary>The whole level: scenery, its navigation mesh, level camera, and the runtime that plays it.</summary>
    /// <exception cref="ContentException">A spawn point cannot reach a door: the level cannot be played as laid out.</exception>
    public void Build()
    {
        roadsAlongPaths = true;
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
            spawners[i].spawnArea = field.CampSpread;
            spawners[i].pickDoor = pickDoor;
        }
        var waves = world.CreateEntity("Wave Controller").AddComponent<WaveController>();
        waves.spawners = spawners;
        var templates = EnemyTemplates.Of(world, data.Enemies, data.Animations);
        var tutorialParts = level == 0 ? new TutorialSceneParts(world) : null;
        var tutorial = tutorialParts?.Create();
        var manager = world.CreateEntity("Level").AddComponent<LevelManager>();
        manager.LevelNumber = level;
        manager.gameCamera = camera;
        manager.titleColor = look.Title;
        manager.castle = castle;
        manager.waveController = waves;
        manager.player = new GunnerBuilder(world, data.Items.Weapons, data.Gunner, data.GunnerClips).Build(camera);
        manager.levelWaves = Waves.From(data.WavesOf(level), data.WaveGenerator, id => templates[id]);
        manager.enemyHitClip = world.Assets.TryLoad<AudioClip>(GameContent.EnemyHitSound);
        manager.enemyHitClipSuper = world.Assets.TryLoad<AudioClip>(GameContent.EnemyHitSuperSound);
        manager.enemyKillClip = world.Assets.TryLoad<AudioClip>(GameContent.EnemyKillSound);
        manager.pools = Pools(templates);
        new LevelTrapParts(world).Build(manager);
        if (tutorial is not null)
        {
            tutorialParts!.Wire(tutorial, manager);
        }
    }

    /// <summary>What the pools hold ready for the fight: every enemy kind, their health bar, and the bullets of the catalog's turrets (built with the main scene).</summary>
    private LevelPools Pools(EnemyTemplates templates)
    {
        var hits = data.Effects.BulletHits;
        var pools = new LevelPools(data.Pools) { Healthbar = templates.Healthbar, HitEffects = [hits.Body, hits.Head, hits.Miss] };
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
        var walkable = world.CreateEntity("Walkable Field");
        var surface = walkable.AddComponent<NavMeshSurface>();
        // The walking ground starts just clear of the wall's foot.
        const float Near = LevelRow.WallZ + 0.6f;
        float far = field.WalkableFarZ;
        surface.Center = new Vector3(0f, 0f, (Near + far) * 0.5f);
        surface.Size = new Vector3(field.WalkableWidth, 0f, far - Near);
        var obstacles = obstaclesRoot!.Transform;
        for (int i = 0; i < obstacles.ChildCount; i++)
        {
            obstacles.GetChild(i).Entity.AddComponent<NavMeshObstacle>();
        }
        var walkway = walkable.AddComponent<LevelWalkway>();
        walkway.level = level;
        walkway.layout = layout;
        walkway.roadMaterial = new Material("Road", look.Path);
        walkway.roadWidth = field.RoadWidth;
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
        BuildDecor();
    }

    private void BuildGround()
    {
        var ground = Solid("Ground", PrimitiveMesh.Plane, new Vector3(0f, 0f, field.GroundCenterZ), new Vector3(field.GroundSize, 1f, field.GroundSize), look.Ground);
        ground.CastShadows = false;
        if (roadsAlongPaths)
        {
            return;
        }
        var roads = world.CreateEntity("Roads");
        var path = new Material("Road", look.Path);
        foreach (float door in layout.Doors)
        {
            var road = world.CreateEntity("Road", roads.Transform);
            // A thin slab just above the ground, from half a metre out of the gate.
            road.Transform.Position = new Vector3(door, 0.01f, LevelRow.WallZ + 0.5f + field.RoadLength * 0.5f);
            road.Transform.LocalScale = new Vector3(field.RoadWidth, 0.02f, field.RoadLength);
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
        var c = castleRow;
        var stone = new Material("Stone", look.Stone);
        var darkStone = new Material("Dark stone", Shade(look.Stone, c.DarkStoneShade));
        var roof = new Material("Roof", look.Roof);
        var wood = new Material("Gate", c.GateColor);
        var banner = new Material("Banner", look.Roof);
        const float Wall = LevelRow.WallZ;

        // The front wall, broken by a gate at each door, a buttress either side of each gate.
        float halfWall = c.WallHalfWidth;
        float halfGate = c.GateHalfWidth;
        float from = -halfWall;
        var doors = layout.Doors.Sort();
        int number = 0;
        foreach (float door in doors)
        {
            WallSegment(castle, from, door - halfGate, stone);
            Part(castle, "Gate lintel", PrimitiveMesh.Box, new Vector3(door, c.WallHeight - c.LintelHeight * 0.5f, Wall), new Vector3(halfGate * 2f + c.LintelOverhang, c.LintelHeight, c.WallThickness), stone);
            // The door stands a little out of the wall's middle, so its face never flickers with the lintel's.
            Part(castle, "Gate", PrimitiveMesh.Box, new Vector3(door, c.GateHeight * 0.5f, Wall + 0.05f), new Vector3(halfGate * 2f - c.GateInset, c.GateHeight, c.GateThickness), wood);
            // Buttresses either side, no higher than the wall, so the gunner above sees the field past them.
            float buttress = c.ButtressWidth * 0.5f;
            var buttressSize = new Vector3(c.ButtressWidth, c.WallHeight, c.ButtressDepth);
            Part(castle, "Buttress", PrimitiveMesh.Box, new Vector3(door - halfGate - buttress, c.WallHeight * 0.5f, Wall + 0.1f), buttressSize, darkStone);
            Part(castle, "Buttress", PrimitiveMesh.Box, new Vector3(door + halfGate + buttress, c.WallHeight * 0.5f, Wall + 0.1f), buttressSize, darkStone);
            // Where enemies arrive: just outside the gate.
            var target = world.CreateEntity("Door " + (++number).ToString(System.Globalization.CultureInfo.InvariantCulture), castle.Transform);
            target.Transform.LocalPosition = DoorPoint(door);
            doorPoints.Add(target.Transform);
            from = door + halfGate;
        }
        WallSegment(castle, from, halfWall, stone);
        for (int i = 0; i < c.MerlonCount; i++)
        {
            float x = c.MerlonFromX + i * c.MerlonSpacing;
            Part(castle, "Merlon", PrimitiveMesh.Box, new Vector3(x, c.WallHeight + c.MerlonHeight * 0.5f, Wall), new Vector3(c.MerlonWidth, c.MerlonHeight, c.WallThickness), darkStone);
        }

        // Side walls back to the keep.
        float sideZ = Wall - c.SideWallLength * 0.5f;
        var side = new Vector3(c.WallThickness, c.WallHeight, c.SideWallLength);
        Part(castle, "Side wall L", PrimitiveMesh.Box, new Vector3(-halfWall, c.WallHeight * 0.5f, sideZ), side, stone);
        Part(castle, "Side wall R", PrimitiveMesh.Box, new Vector3(halfWall, c.WallHeight * 0.5f, sideZ), side, stone);

        // Corner towers, each with a roof.
        Tower(castle, new Vector3(-halfWall, 0f, Wall), c.CornerTowerRadius, c.CornerTowerHeight, stone, roof);
        Tower(castle, new Vector3(halfWall, 0f, Wall), c.CornerTowerRadius, c.CornerTowerHeight, stone, roof);

        // The keep behind, with the gunner's platform on the wall walk.
        var keep = c.KeepSize;
        Part(castle, "Keep", PrimitiveMesh.Box, new Vector3(c.KeepAt.X, keep.Y * 0.5f, c.KeepAt.Y), keep, darkStone);
        Tower(castle, new Vector3(c.KeepAt.X, keep.Y, c.KeepAt.Y), c.KeepTowerRadius, c.KeepTowerHeight, stone, roof);
        // The platform is the one gunner.json's standing point is checked against.
        Part(castle, "Platform", PrimitiveMesh.Box, new Vector3(0f, 3.1f, 1.8f), new Vector3(GunnerRow.PlatformHalfWidth * 2f, 0.2f, 2f), darkStone);
        Part(castle, "Banner", PrimitiveMesh.Box, new Vector3(c.KeepAt.X, c.BannerHeight, c.KeepAt.Y), c.BannerSize, banner);
        WearCloth(castle.Transform.GetChild(castle.Transform.ChildCount - 1).Entity);
        // A banner flies over each corner tower, seen from the field and from the wall alike.
        foreach (float x in new[] { -halfWall, halfWall })
        {
            float top = c.CornerTowerHeight + 2.2f;
            Part(castle, "Banner pole", PrimitiveMesh.Cylinder, new Vector3(x, top, Wall), new Vector3(0.12f, 1.4f, 0.12f), wood);
            Part(castle, "Banner", PrimitiveMesh.Box, new Vector3(x + (x < 0f ? 0.9f : -0.9f), top + 0.8f, Wall), new Vector3(1.6f, 1f, 0.05f), banner);
            WearCloth(castle.Transform.GetChild(castle.Transform.ChildCount - 1).Entity);
        }
    }

    /// <summary>The banner takes the active cosmetic item's cloth, its pattern scrolling at the item's speed.</summary>
    private void WearCloth(Entity banner)
    {
        if (world.Singletons.Find<CustomizationManager>()?.GetActiveItem() is not { } item)
        {
            return;
        }
        banner.GetComponent<MeshRenderer>()!.SharedMaterial = item.material;
        banner.AddComponent<TextureOffsetter>().direction = item.materialOffsetSpeed;
    }

    private void WallSegment(Entity castle, float from, float to, Material stone)
    {
        if (to - from > 0.05f)
        {
            Part(castle, "Wall", PrimitiveMesh.Box, new Vector3((from + to) * 0.5f, castleRow.WallHeight * 0.5f, LevelRow.WallZ), new Vector3(to - from, castleRow.WallHeight, castleRow.WallThickness), stone);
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
        var trunk = new Material("Trunk", field.TrunkColor);
        var leaves = new Material("Leaves", look.Foliage);
        var rock = new Material("Rock", Shade(look.Stone, field.RockShade));
        var ruin = new Material("Ruin", Shade(look.Stone, field.RuinShade));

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
        var pole = new Material("Pole", field.PoleColor);
        var flag = new Material("Flag", field.FlagColor);
        var scorched = new Material("Scorched ground", Shade(look.Ground, field.ScorchedShade));
        int number = 0;
        foreach (var at in layout.SpawnPoints)
        {
            var camp = world.CreateEntity("Spawn Point " + (++number).ToString(System.Globalization.CultureInfo.InvariantCulture), camps.Transform);
            camp.Transform.Position = new Vector3(at.X, 0f, at.Y);
            this.camps.Add(camp.Transform);
            Part(camp, "Ground", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(4f, 0.02f, 4f), scorched);
            Part(camp, "Pole", PrimitiveMesh.Cylinder, new Vector3(1.6f, 1.5f, 0f), new Vector3(0.12f, 1.5f, 0.12f), pole);
            // The flag turns about its pole like a vane in the wind.
            var vane = world.CreateEntity("Flag vane", camp.Transform);
            vane.Transform.LocalPosition = new Vector3(1.6f, 2.6f, 0f);
            vane.AddComponent<Rotator>().rotation = new Vector3(0f, data.Decor.FlagTurn, 0f);
            Part(vane, "Flag", PrimitiveMesh.Box, new Vector3(0.35f, 0f, 0f), new Vector3(0.7f, 0.5f, 0.04f), flag);
        }

        // Scenery at the sides of the field, for the look only: kept clear of the lanes from the
        // spawn points to the doors, where the enemies walk.
        var scenery = world.CreateEntity("Scenery");
        for (int i = 0, tries = 0; i < layout.Scenery && tries < layout.Scenery * 20; tries++)
        {
            float side = tries % 2 == 0 ? -1f : 1f;
            float x = side * (field.SceneryFromX + random.NextFloat() * field.SceneryWidth);
            float z = field.SceneryFromZ + random.NextFloat() * field.SceneryDepth;
            if (NearALane(new Vector2(x, z), field.LaneClearance))
            {
                continue;
            }
            i++;
            if (random.NextFloat() < field.TreeShare)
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
        sun.Transform.Rotation = Angles.FromEuler(field.SunAngles);
        var light = sun.AddComponent<Light>();
        light.Color = field.SunColor;
        light.Intensity = field.SunIntensity;
        light.Shadows = ShadowMode.Soft;
        light.ShadowStrength = field.ShadowStrength;
        sun.AddComponent<LowFPSShadowController>().timeToRemoveShadows = data.Decor.ShadowGraceSeconds;
    }

    /// <summary>
    /// What moves for the look only (decor.json): windmills, clouds drifting on a turning ring, and
    /// in the levels that have one a pond with barrels floating on it. The sun's shadows go for good
    /// on a machine that stays slow.
    /// </summary>
    private void BuildDecor()
    {
        var decor = data.Decor;
        var root = world.CreateEntity("Decor");
        var wood = new Material("Windmill", field.TrunkColor);
        var sail = new Material("Sail", new Color(0.92f, 0.88f, 0.78f));
        var stone = new Material("Windmill stone", look.Stone);
        foreach (var mill in decor.Windmills)
        {
            var tower = world.CreateEntity("Windmill", root.Transform);
            tower.Transform.Position = new Vector3(mill.At.X, 0f, mill.At.Y);
            Part(tower, "Tower", PrimitiveMesh.Cylinder, new Vector3(0f, mill.Height * 0.5f, 0f), new Vector3(2.4f, mill.Height * 0.5f, 2.4f), stone);
            Part(tower, "Cap", PrimitiveMesh.Sphere, new Vector3(0f, mill.Height, 0f), new Vector3(2.8f, 1.6f, 2.8f), wood);
            // The sails face the castle (-Z) and turn about the hub's own z axis.
            var hub = world.CreateEntity("Sails", tower.Transform);
            hub.Transform.LocalPosition = new Vector3(0f, mill.Height, -1.6f);
            hub.AddComponent<Rotator>().rotation = new Vector3(0f, 0f, mill.SailTurn);
            for (int i = 0; i < 4; i++)
            {
                var arm = world.CreateEntity("Arm", hub.Transform);
                arm.Transform.LocalRotation = Angles.FromEuler(0f, 0f, i * 90f);
                Part(arm, "Sail", PrimitiveMesh.Box, new Vector3(0f, 2.3f, 0f), new Vector3(0.9f, 4f, 0.08f), sail);
            }
        }

        var clouds = decor.Clouds;
        var ring = world.CreateEntity("Clouds", root.Transform);
        ring.Transform.Position = new Vector3(0f, clouds.Height, field.GroundCenterZ);
        ring.AddComponent<Rotator>().rotation = new Vector3(0f, clouds.Drift, 0f);
        var white = new Material("Cloud", clouds.Color) { Lit = false };
        for (int i = 0; i < clouds.Count; i++)
        {
            float angle = i * MathF.Tau / clouds.Count + Between(-0.2f, 0.2f);
            var at = new Vector3(MathF.Sin(angle) * clouds.Radius, Between(-2f, 2f), MathF.Cos(angle) * clouds.Radius);
            var scale = clouds.Size * Between(0.7f, 1.3f);
            Part(ring, "Cloud", PrimitiveMesh.Sphere, at, scale, white);
            ring.Transform.GetChild(ring.Transform.ChildCount - 1).GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        if (decor.Pond.Levels.Contains(level))
        {
            BuildPond(root, decor.Pond);
        }
    }

    private void BuildPond(Entity root, PondRow row)
    {
        // Beside the field where no enemy walks: where the file says, or else mirrored across the middle.
        float reach = field.LaneClearance + MathF.Max(row.Size.X, row.Size.Y) * 0.5f;
        var at = row.At;
        if (NearALane(at, reach))
        {
            at = new Vector2(-at.X, at.Y);
            if (NearALane(at, reach))
            {
                throw new ContentException(GameData.DecorFile, "$.pond.at", $"level {level}: the pond at ({row.At.X}, {row.At.Y}) or mirrored lies in the way of the enemies; move it further from the lanes");
            }
        }
        const float Surface = 0.06f;
        const float Depth = 3f;
        var pond = world.CreateEntity("Pond", root.Transform);
        pond.Transform.Position = new Vector3(at.X, Surface - Depth * 0.5f, at.Y);
        var volume = pond.AddComponent<BoxCollider>();
        volume.Size = new Vector3(row.Size.X, Depth, row.Size.Y);
        volume.IsTrigger = true;
        volume.Layer = PhysicsWorld.IgnoreRaycastLayer;
        pond.AddComponent<WaterBody>();
        var surface = world.CreateEntity("Water", pond.Transform);
        surface.Transform.LocalPosition = new Vector3(0f, Depth * 0.5f - 0.02f, 0f);
        surface.Transform.LocalScale = new Vector3(row.Size.X, 0.04f, row.Size.Y);
        var water = surface.AddComponent<MeshRenderer>();
        water.Mesh = PrimitiveMesh.Box;
        water.SharedMaterial = new Material("Water", row.Water);
        water.CastShadows = false;
        surface.AddComponent<TextureOffsetter>().direction = row.Flow;

        var barrel = new Material("Barrel", row.BarrelColor);
        for (int i = 0; i < row.Barrels; i++)
        {
            var entity = world.CreateEntity("Barrel", root.Transform);
            float across = (i + 0.5f) / row.Barrels - 0.5f;
            entity.Transform.Position = new Vector3(at.X + across * row.Size.X * 0.7f, 0.3f + 0.2f * i, at.Y + Between(-0.3f, 0.3f) * row.Size.Y);
            entity.Transform.Rotation = Angles.FromEuler(90f, Between(0f, 180f), 0f);
            var body = entity.AddComponent<Rigidbody>();
            body.Mass = 20f;
            var box = entity.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.8f, 1f, 0.8f);
            box.Layer = PhysicsWorld.IgnoreRaycastLayer;
            var floating = entity.AddComponent<Buoyancy>();
            floating.buoyantForce = row.BuoyantForce;
            Part(entity, "Staves", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.5f, 0.8f), barrel);
        }
    }

    /// <summary>A number from the decoration's own draws, so the rest of the scene stays as it was.</summary>
    private float Between(float min, float max) => min + (max - min) * decorRandom.NextFloatInclusive();

    private GameCamera BuildCamera()
    {
        var entity = world.CreateEntity("Level Camera");
        var camera = entity.AddComponent<Camera>();
        camera.ClearColor = look.Sky;
        camera.FarClip = field.ViewDistance;
        var gameCamera = entity.AddComponent<GameCamera>();
        gameCamera.cam = camera;
        gameCamera.portrait = data.Gunner.PortraitCamera;
        gameCamera.landscape = data.Gunner.LandscapeCamera;
        // Framed now for the window as it is, so the gunner's rest aim follows from this framing.
        gameCamera.FrameForWindow();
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
