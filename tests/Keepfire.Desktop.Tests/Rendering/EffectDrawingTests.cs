/*
 * Draws a small set once without the effect, then creates the effect and draws again at several
 * moments of its life, counting the pixels that differ from the first picture. World time moves
 * only through Step, so the moments do not depend on how fast the machine draws. The counts leave
 * the window's callback as a list and are judged after it: a strong change at the first moment and
 * some change at each one. The camera has to stand in the same place for all the counted pictures,
 * or the set itself would count as change.
 */
using System.Numerics;
using Keepfire.Desktop.Rendering;
using Keepfire.Desktop.Tests.Ui;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Camera = Keepfire.Engine.Rendering.Camera;
using Color = Keepfire.Engine.Maths.Color;
using Material = Keepfire.Engine.Rendering.Material;

namespace Keepfire.Desktop.Tests.Rendering;

/// <summary>
/// Each shipped effect drawn in the window against a small lit set (ground and a wall), a few
/// moments into its life: it must change the picture, and the pictures are saved to
/// keepfire-effects/ in the temporary folder to be looked at.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class EffectDrawingTests
{
    private const int Width = 480;
    private const int Height = 360;

    public EffectDrawingTests(VirtualDisplay display)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
    }

    [Theory]
    [InlineData("blood_hit")]
    [InlineData("blood_hit_super")]
    [InlineData("wall_hit")]
    [InlineData("explosion_mine")]
    [InlineData("muzzle_flash")]
    public void EachEffectShowsInTheWindow(string id)
    {
        // A fixed seed, so that what the world draws at random from it repeats from run to run.
        var world = new World(randomSeed: 11);
        world.Input.ScreenSize = new Vector2(Width, Height);
        var data = GameData.LoadShipped();
        // Registered before the effect is created by its id further down.
        EffectTemplates.RegisterAll(world, data.Effects);
        // The mine's explosion is seen from farther back and without the wall; the other effects
        // share a close view.
        bool explosion = id == "explosion_mine";
        var cameraEntity = world.CreateEntity("camera");
        cameraEntity.Transform.Position = explosion ? new Vector3(0f, 3.5f, -8f) : new Vector3(0f, 1.4f, -2.6f);
        cameraEntity.Transform.LookAt(explosion ? new Vector3(0f, 1f, 0f) : new Vector3(0f, 1f, 0.5f));
        cameraEntity.AddComponent<Camera>().ClearColor = new Color(0.45f, 0.62f, 0.85f);
        var sun = world.CreateEntity("sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Shadows = ShadowMode.None;
        world.Rendering.Settings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        Solid(world, "ground", PrimitiveMesh.Box, new Vector3(0f, -0.05f, 2f), new Vector3(20f, 0.1f, 20f), new Color(0.38f, 0.6f, 0.3f));
        if (!explosion)
        {
            // The near face is at z = 1 (1.1 less half of 0.2), which is where the impact effects
            // are placed.
            Solid(world, "wall", PrimitiveMesh.Box, new Vector3(0f, 1f, 1.1f), new Vector3(4f, 2f, 0.2f), new Color(0.72f, 0.7f, 0.66f));
        }

        // Seconds since the effect was created, in rising order, as the loop below only steps
        // forward.
        var moments = id switch
        {
            "explosion_mine" => new[] { 0.02f, 0.15f, 0.5f, 1.2f },
            "muzzle_flash" => new[] { 0.02f, 0.05f, 0.09f },
            _ => new[] { 0.02f, 0.08f, 0.2f },
        };
        var folder = Path.Combine(Path.GetTempPath(), "keepfire-effects");
        var changed = CanvasWindow.Run(Width, Height, "effects", () =>
        {
            using var renderer = new WorldRenderer(shadowMapSize: 512);
            world.Step(1f / 60f);
            // The baseline for each count, taken before the effect exists.
            var empty = WorldWindow.Draw(world, renderer, Path.Combine(folder, id + "-none.png"));
            var effect = id switch
            {
                // An impact on the wall, facing back toward the camera; a shot flashing to the right.
                "explosion_mine" => EffectsManager.CreateEffect(id, Vector3.Zero, Quaternion.Identity),
                "muzzle_flash" => EffectsManager.CreateEffect(id, new Vector3(-0.3f, 1.1f, 0.4f), Vector3.UnitX),
                _ => EffectsManager.CreateEffect(id, new Vector3(0f, 1.1f, 1f), -Vector3.UnitZ),
            };
            Assert.NotNull(effect);
            var counts = new List<int>();
            float time = 0f;
            foreach (var moment in moments)
            {
                // Sums of 0.01 are inexact: without the slack, a time a hair under the moment
                // would take one step too many. For 0.02 and then 0.08 the loop runs 2 steps, then
                // 6 more.
                while (time < moment - 1e-4f)
                {
                    world.Step(0.01f);
                    time += 0.01f;
                }
                // Rounded before the cast, which would otherwise cut a product just under 150 down
                // to 149 in the file's name.
                var picture = WorldWindow.Draw(world, renderer, Path.Combine(folder, $"{id}-{(int)MathF.Round(moment * 1000f)}ms.png"));
                counts.Add(Differing(empty, picture));
                // True once, after the second moment. The far picture is only saved to be looked
                // at and is not counted.
                if (counts.Count == 2)
                {
                    // The same moment from as far as the level camera sees the middle of the field.
                    var (near, look) = (cameraEntity.Transform.Position, effect.Transform.Position);
                    cameraEntity.Transform.Position = look + new Vector3(0f, 7.5f, -17.5f);
                    cameraEntity.Transform.LookAt(look);
                    WorldWindow.Draw(world, renderer, Path.Combine(folder, $"{id}-far.png"));
                    // Back to the near view, which the later pictures share with the baseline.
                    cameraEntity.Transform.Position = near;
                    cameraEntity.Transform.LookAt(explosion ? new Vector3(0f, 1f, 0f) : new Vector3(0f, 1f, 0.5f));
                }
            }
            return counts;
        });

        // Of 172,800 pixels (480 by 360).
        Assert.True(changed[0] > 150, $"{id} changed only {changed[0]} pixels in its first frame");
        Assert.All(changed, c => Assert.True(c > 20, $"{id} vanished early: {string.Join(", ", changed)} pixels changed"));
    }

    /// <summary>
    /// Counts pixels that differ visibly; both pictures must have the same size, as one index walks
    /// both.
    /// </summary>
    private static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            // The three channels' differences are added: 10 in each makes 30 and does not count,
            // 11 in each makes 33 and does.
            if (Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B) > 30)
            {
                n++;
            }
        }
        return n;
    }

    private static void Solid(World world, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var entity = world.CreateEntity(name);
        entity.Transform.Position = position;
        entity.Transform.LocalScale = scale;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
    }
}
