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
    /// Since then too, the level camera frames the field per window shape and the looks' colours changed.
    /// </summary>
    private static readonly string[] Before =
    [
        "F2418FBE1C319E8952018841E9B2AFFCCA2ED4804B54A8C5C5455BB908076E6E",
        "55954679E7684380A29D939C2BB6F15DEF96C122C15F63EABEF988D0A04E65AC",
        "72215C52E6892B24B7EB5CDD7FDF3B2EF00522A2A1E6428564D2044583C5BED6",
        "94F91DE07F47DC4C648655636B5241133A877E38CD4DD6BF74B0BD6FCFC7608B",
        "D9D97E3DCF1B1D1D1CABE9C8C5028390350681FA5C1B639D4BB413D5007852FC",
        "A87B0A701277FC942006C30B38E1482F230D945390BFEDA951927689BA5C34C5",
        "5E761B8C06D0B48A821757594AF0144302F8B853ABC9A26EBFC565D5D3FB67BD",
        "CB15631CD460E1632C962F840FE1398B9CC86C8372ECFF0AABB3A3B554FF124C",
        "35C1C6414B82C1DCA0EEB0AA3109EA33215A77F7809E30708020DFFB7F307949",
        "F6721EB0D65058DEFEC9D914A4B5CEF58F4113482B9134C0040965146EDC0D02",
        "5B2A096B58EC2F1B0E604595D16379E612708D38C96A7E0970AAB96E43AC26B1",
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
