using Keepfire.Engine.Core;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

public class LevelSceneDigestTests
{
    /// <summary>
    /// The digest of every level's scene (scenery, castle, field, camps, gunner and its animator,
    /// camera, sun and the runtime's wiring) as the game built it when the castle's and the
    /// field's measures and the gunner's clips were still written in code, level 0 first; since
    /// then the placing pose's blend speed, once a constant, is a field and is written down too, and the
    /// weapons' and traps' numbers were tuned with the balance tool, and the decoration of decor.json
    /// came in: windmills, the clouds' ring, the camps' turning flags, the pond of some levels with
    /// its barrels, and the sun's shadow safeguard; then a banner over each corner tower.
    /// Since then too, the level camera frames the field per window shape and the looks' colours changed,
    /// and the keep stands further back, out from under the tall window's camera.
    /// Level 0 also carries the tutorial's script and its pointing hand.
    /// </summary>
    private static readonly string[] Before =
    [
        "350F86BEF5B87C74720C5C3359C15001776D648F97C555B5878A6EA1F86451A2",
        "55D6D888E170E388A5BA6E1801400F198E7B0009B742AC7B0CAB3971EFC1BB79",
        "CD6DBCC37F3771C133F15166FA8753BC5950E4F035570451FCF4D6E6136499F4",
        "67F01633760A5B0005C9529CE104443B9300488077B18E1836D56F792EF3AC5C",
        "638947585679B27F55805C676031AD11415ECBA6D2F402C667208866C3FC34A3",
        "1958D4B95B5B0F660E45D32E633E16ABA6C4A6D9DA6F2A6CE7A6A7D6E6FB9CFC",
        "B3E695233488DD2D2BFB5F30A71174CF7686A9480D688C8C7B92E57A8B05CF1F",
        "D00D8E48DEA47364305D98268852E41DBC665399E372545827632A1AF525BE57",
        "2C7905820A022DB1BB6748C33E7185C770ECF58B1A27A6B50A5BE11527803117",
        "0EDCAFE523DD0CCB39452F0DD98E67911235F3BD373FBC14AF5DE93887579A3B",
        "7F5A5E52A8DDF7C6DEB17A6BD4C23023B97FE0DB93DF29618FD54734959F239E",
    ];

    [Fact]
    public void EveryLevelBuildsTheSameSceneAsBeforeItsMeasuresMovedToData()
    {
        var data = GameData.LoadShipped();
        Assert.Equal(Before.Length, data.TotalLevels + 1);
        for (int level = 0; level <= data.TotalLevels; level++)
        {
            var world = new World();
            new LevelSceneBuilder(world, data, level).Build();
            Assert.True(Before[level] == SceneDigest.Of(world), $"level {level} builds another scene:\n{SceneDigest.Describe(world)}");
        }
    }
}
