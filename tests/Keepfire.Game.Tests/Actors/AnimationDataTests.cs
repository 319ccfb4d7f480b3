/*
 * Checks the animation data in two ways: that loading rejects broken content with a message naming
 * the place and the fault, and that the shipped clips really move the rig. The rejection cases
 * load an in-memory copy of the shipped files with one text edit, while the other test reads the
 * shipped data as it is.
 */
using Keepfire.Engine.Data;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Actors;

public class AnimationDataTests
{
    /// <summary>
    /// Every file other than the named one is copied unchanged, so a load failure can only come
    /// from the edit.
    /// </summary>
    private static MemoryContentSource Shipped(string file, Func<string, string> edit)
    {
        var source = new MemoryContentSource();
        foreach (var name in GameData.Files)
        {
            string text = File.ReadAllText(Path.Combine(GameData.ShippedFolder, name));
            source.With(name, name == file ? edit(text) : text);
        }
        return source;
    }

    /// <summary>
    /// Renaming one "Die" clip to "Dead" leaves that state missing, while renaming it to "Walk"
    /// leaves it missing and makes a second "Walk"; the third case points an enemy at an animation
    /// set that does not exist.
    /// </summary>
    [Theory]
    [InlineData(GameData.AnimationsFile, "\"name\": \"Die\"", "\"name\": \"Dead\"", "animations.json", "no \"Die\" clip")]
    [InlineData(GameData.AnimationsFile, "\"name\": \"Die\"", "\"name\": \"Walk\"", "animations.json", "2 \"Walk\" clips")]
    [InlineData(GameData.EnemiesFile, "\"animations\": \"lumber\"", "\"animations\": \"waddle\"", "enemies.json: $.enemies[2].animations", "waddle")]
    public void AWayOfMovingNeedsEachOfItsFourStatesOnceAndAKindMustNameOneThatExists(string file, string from, string to, string where, string what)
    {
        var source = Shipped(file, text =>
        {
            // Only the first occurrence is replaced, and the assertion stops the test from passing
            // or failing on an edit that never took place.
            int at = text.IndexOf(from, StringComparison.Ordinal);
            Assert.True(at >= 0, $"{from} is not in {file}");
            return string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length));
        });

        var e = Assert.Throws<ContentException>(() => GameData.Load(source));
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
        Assert.Contains(what, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryShippedKindMovesItsLegsArmsAndBodyInEachState()
    {
        var data = GameData.LoadShipped();
        foreach (var row in data.Enemies)
        {
            var set = data.Animations.Single(a => a.Id == row.Animations);
            foreach (var clip in set.Clips)
            {
                // A bone counts as moving when its rotation or position keys hold more than one
                // distinct value; a track that repeats a single pose does not count.
                var keyed = clip.Tracks.Where(t => t.Rotation.Select(k => k.Value).Distinct().Count() > 1 || t.Position.Select(k => k.Value).Distinct().Count() > 1)
                    .Select(t => t.Bone).ToHashSet();
                // Legs may stay still in Idle, but the spine and both arms must move in every
                // clip.
                string[] moving = clip.Name == "Idle" ? ["RigSpine", "RigArmL", "RigArmR"] : ["RigSpine", "RigArmL", "RigArmR", "RigLegL", "RigLegR"];
                Assert.True(moving.All(keyed.Contains), $"{row.Id} {clip.Name} leaves some of {string.Join(", ", moving)} still");
            }
        }
        Assert.Equal(3, data.Enemies.Select(r => r.Animations).Distinct().Count());
    }
}
