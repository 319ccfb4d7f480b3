using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Fx;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>
/// Builds a level scene: a ground with a road to the gate, a sky, a castle of walls, towers and a
/// gate at the near end, trees and rocks on the field, a sun with shadows, and the level camera
/// behind and above the battlements looking out over the field (+Z).
/// </summary>
public sealed class LevelSceneBuilder
{
    private readonly World world;
    private readonly int level;
    private readonly LevelLook look;
    private readonly DeterministicRandom random;

    /// <summary>A builder for level <paramref name="level"/> (0 is the tutorial) in the look the game's data gives it.</summary>
    public LevelSceneBuilder(World world, GameData data, int level)
    {
        this.world = world;
        this.level = level;
        look = data.LookOf(level);
        random = new DeterministicRandom(1000 + level);
    }

    /// <summary>The whole level: scenery, level camera and the starter.</summary>
    public void Build()
    {
        BuildScenery();
        var camera = BuildCamera();
        var starter = world.CreateEntity("Level").AddComponent<LevelSceneStarter>();
        starter.LevelNumber = level;
        starter.gameCamera = camera;
    }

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
        var road = Solid("Road", PrimitiveMesh.Box, new Vector3(0f, 0.01f, 22f), new Vector3(3.2f, 0.02f, 40f), look.Path);
        road.CastShadows = false;
    }

    private void BuildCastle()
    {
        var castle = world.CreateEntity("Castle");
        var stone = new Material("Stone", look.Stone);
        var darkStone = new Material("Dark stone", Shade(look.Stone, 0.8f));
        var roof = new Material("Roof", look.Roof);
        var wood = new Material("Gate", new Color(0.42f, 0.26f, 0.14f));
        var banner = new Material("Banner", look.Roof);

        // Front wall with an opening for the gate.
        Part(castle, "Wall L", PrimitiveMesh.Box, new Vector3(-5.5f, 1.5f, 3f), new Vector3(7f, 3f, 1f), stone);
        Part(castle, "Wall R", PrimitiveMesh.Box, new Vector3(5.5f, 1.5f, 3f), new Vector3(7f, 3f, 1f), stone);
        Part(castle, "Gate lintel", PrimitiveMesh.Box, new Vector3(0f, 2.6f, 3f), new Vector3(4f, 0.8f, 1f), stone);
        Part(castle, "Gate", PrimitiveMesh.Box, new Vector3(0f, 1.1f, 3.05f), new Vector3(3.6f, 2.2f, 0.6f), wood);
        for (int i = 0; i < 13; i++)
        {
            float x = -8.5f + i * 1.4166f;
            Part(castle, "Merlon", PrimitiveMesh.Box, new Vector3(x, 3.35f, 3f), new Vector3(0.7f, 0.7f, 1f), darkStone);
        }

        // Side walls back to the keep.
        Part(castle, "Side wall L", PrimitiveMesh.Box, new Vector3(-9f, 1.5f, -1f), new Vector3(1f, 3f, 8f), stone);
        Part(castle, "Side wall R", PrimitiveMesh.Box, new Vector3(9f, 1.5f, -1f), new Vector3(1f, 3f, 8f), stone);

        // Corner towers and the two gate towers, each with a roof.
        Tower(castle, new Vector3(-9f, 0f, 3f), 1.5f, 5.2f, stone, roof);
        Tower(castle, new Vector3(9f, 0f, 3f), 1.5f, 5.2f, stone, roof);
        Tower(castle, new Vector3(-2.6f, 0f, 3.2f), 1f, 4.2f, stone, roof);
        Tower(castle, new Vector3(2.6f, 0f, 3.2f), 1f, 4.2f, stone, roof);

        // The keep behind, with the gunner's platform on the wall walk.
        Part(castle, "Keep", PrimitiveMesh.Box, new Vector3(0f, 3f, -3.5f), new Vector3(6f, 6f, 4f), darkStone);
        Tower(castle, new Vector3(0f, 6f, -3.5f), 1.3f, 2.4f, stone, roof);
        Part(castle, "Platform", PrimitiveMesh.Box, new Vector3(0f, 3.1f, 1.8f), new Vector3(3f, 0.2f, 2f), darkStone);
        Part(castle, "Banner", PrimitiveMesh.Box, new Vector3(0f, 9.6f, -3.5f), new Vector3(0.05f, 0.8f, 1.2f), banner);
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
        var field = world.CreateEntity("Field");
        var trunk = new Material("Trunk", new Color(0.4f, 0.27f, 0.16f));
        var leaves = new Material("Leaves", look.Foliage);
        var rock = new Material("Rock", Shade(look.Stone, 0.75f));
        for (int i = 0; i < 26; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (4f + random.NextFloat() * 18f);
            float z = 9f + random.NextFloat() * 40f;
            if (random.NextFloat() < 0.7f)
            {
                float size = 0.8f + random.NextFloat() * 0.8f;
                Part(field, "Trunk", PrimitiveMesh.Cylinder, new Vector3(x, 0.6f * size, z), new Vector3(0.3f * size, 0.6f * size, 0.3f * size), trunk);
                Part(field, "Crown", PrimitiveMesh.Sphere, new Vector3(x, 1.8f * size, z), new Vector3(1.8f * size, 2f * size, 1.8f * size), leaves);
            }
            else
            {
                float size = 0.5f + random.NextFloat() * 0.9f;
                Part(field, "Rock", PrimitiveMesh.Sphere, new Vector3(x, 0.2f * size, z), new Vector3(1.4f * size, 0.8f * size, 1.1f * size), rock);
            }
        }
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
        entity.Transform.Position = new Vector3(0f, 8.5f, -0.5f);
        entity.Transform.LookAt(new Vector3(0f, 0f, 17f));
        var camera = entity.AddComponent<Camera>();
        camera.FieldOfView = 60f;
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
