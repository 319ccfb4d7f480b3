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
    /// </summary>
    private static readonly string[] Before =
    [
        "D784F71FB4D1E3836B0F01AACABD4A6DB3DAB8F71EA3542306706A75D45F34A2",
        "B5F5C883F5856B99EB9EBAC13E10AE2D53662E841695FC35651F6BE633AA2ECE",
        "773617920BBE6E864A3C2AB6057CA179052F4C548F649C40A7C2AADA1F06B749",
        "60F69640D1987270DC3ECE561A20B32E6C6ABDF4980373CC7C74648B5190660A",
        "D03D264D35226D784E1768EF0EA9066C4D646B1AB785317CDD3E6E4EDD7AF9D8",
        "9505BC62CFDF30B6F63CCC16BD78F2B8C91AAB6F86E87C5C18532B21E27A5263",
        "AE01CA4AF3B9A24D9D1D705C8F5A787B6D0F9D84E04F105C53A490F37334D573",
        "DDF63B77CC343FD14DCB04A4EC338A45498027FF5C04B3FF651947CE4401E561",
        "F01021B3D52FEC1598A13BBB0C1361969B021E3933F09D69EECE3A8B593D797F",
        "AE8DB36767CABB9A9CDE5D8E4F539AE96AD6DEBE1C4067965CAB2431D26E7CA2",
        "E2565B98432413A8BE1D83B4436CDAF7ABAAFB40328867E1421EC88C2401293C",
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
