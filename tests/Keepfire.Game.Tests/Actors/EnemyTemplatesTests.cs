using System.Numerics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Actors;

public class EnemyTemplatesTests
{
    [Fact]
    public void EveryShippedKindIsARigWithAHeadAndABodyZoneItsValuesAndItsBar()
    {
        var data = GameData.LoadShipped();
        var world = new HeadlessHost().World;
        var templates = EnemyTemplates.Of(world, data.Enemies, data.Animations);

        Assert.Equal(["runner", "grunt", "brute", "skitter", "knight", "warlord"], data.Enemies.Select(r => r.Id));
        var healths = new List<int>();
        foreach (var row in data.Enemies)
        {
            var enemy = templates[row.Id].GetComponent<EnemyBase>()!;
            Assert.Equal("RigHead", enemy.healthbarTarget!.Name);
            Assert.Equal("RigSpine", enemy.bodyMidTransform!.Name);
            Assert.Equal("Body", enemy.mainRend!.Name);
            Assert.Equal(PrimitiveMesh.Capsule, enemy.mainRend.Mesh);
            Assert.Same(templates.Healthbar, enemy.healthbarPrefab);
            Assert.Same(templates[row.Id].GetComponent<Keepfire.Engine.Animation.Animator>(), enemy.animator);
            Assert.NotNull(enemy.animator);
            Assert.Equal((row.BaseHealth, row.BaseAttackDamage, (int)enemy.trapAttackMask), (enemy.baseHealth, enemy.baseAttackDamage, row.TrapAttackMask));
            var zones = new[] { enemy.healthbarTarget, enemy.bodyMidTransform }
                .Select(bone => bone.Find("BulletTarget")!.GetComponent<BulletTarget>()!.damageMultiplier);
            Assert.Equal([row.HeadMultiplier, 1f], zones);
            healths.Add(enemy.baseHealth);
        }
        // A shot at the drawn head lands on the head zone, one at the drawn body on the body zone.
        float x = 0f;
        foreach (var row in data.Enemies)
        {
            var enemy = world.Pool.Spawn<EnemyBase>(templates[row.Id], new Vector3(x, 0f, 10f), Quaternion.Identity);
            enemy.Init(1, null, "0_1");
            foreach (var (part, multiplier) in new[] { ("Head", row.HeadMultiplier), ("Body", 1f) })
            {
                var aim = enemy._findChildWithName(part, enemy.Transform)!.Position;
                var from = new Vector3(aim.X, aim.Y, 0f);
                Assert.True(world.Physics.Raycast(from, Vector3.UnitZ, 20f, out var hit), $"{row.Id} {part}");
                Assert.Equal(multiplier, hit.Collider.GetComponent<BulletTarget>()!.damageMultiplier);
            }
            x += 5f;
        }

        // The bones the loader holds the enemies' clips to are the rig's, all of them.
        var rigBones = new List<string>();
        void Walk(Keepfire.Engine.Core.Transform parent)
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                if (child.Name.StartsWith("Rig", StringComparison.Ordinal))
                {
                    rigBones.Add(child.Name);
                }
                Walk(child);
            }
        }
        Walk(templates[data.Enemies[0].Id].Root.Transform);
        Assert.Equal(EnemyRigBuilder.Bones.Order(StringComparer.Ordinal), rigBones.Order(StringComparer.Ordinal));

        // Quick and light, standard, slow and heavy.
        Assert.True(healths[0] < healths[1] && healths[1] < healths[2]);
        Assert.True(data.Enemies[0].Speed > data.Enemies[1].Speed && data.Enemies[1].Speed > data.Enemies[2].Speed);
        // The later kinds: one faster and smaller than the runner, one slower and tougher than the
        // grunt whose head is armoured, and the heaviest of all; every kind tells apart at a glance
        // by its body colour and no two share both colour and size.
        var (runner, grunt, skitter, knight, warlord) = (data.Enemies[0], data.Enemies[1], data.Enemies[3], data.Enemies[4], data.Enemies[5]);
        Assert.True(skitter.Speed > runner.Speed && skitter.Scale < runner.Scale && skitter.Bulk < runner.Bulk);
        Assert.True(knight.Speed < grunt.Speed && knight.BaseHealth > grunt.BaseHealth && knight.HeadMultiplier < grunt.HeadMultiplier);
        Assert.Equal(healths.Max(), warlord.BaseHealth);
        Assert.Equal(data.Enemies.Max(r => r.Scale), warlord.Scale);
        Assert.Equal(data.Enemies.Length, data.Enemies.Select(r => r.Body).Distinct().Count());
    }
}
