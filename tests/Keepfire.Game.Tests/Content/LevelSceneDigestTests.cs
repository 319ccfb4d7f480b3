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
    /// its barrels, and the sun's shadow safeguard.
    /// </summary>
    private static readonly string[] Before =
    [
        "5DBE615B028CBA0EF73C96C96F3B9C92F0B620405AD571073BEA1F4306202392",
        "DC72DA07EFD099FEC3C7924522777E4AC0D782DB25F4071B29025ABEBD93E943",
        "A68392B8AF2C110C2BA9DAF2C3D8D9B94992CEA4017F5397D9C7A38A69A32E70",
        "EA05FA9AC98AF50F09C754EF34C2849E40A98F783353C68A85450D5B119A1D2A",
        "3862626C314DF714B0BAE397DDB75ADF7CE5213119076A63F6AEFB7A8ABD2383",
        "CE5F7F228C007AB4CDEE4941CBF9C6E27A79D878F8C0CDEEB389380692F8B862",
        "79099CD99249AD4955425676ABCFFF2A0FC36A345E13B4074E68748F3435A0B1",
        "C1240B106C9EAD896224DED784E00DEF2043AD031C5AD8A16F6B73F050EBD231",
        "D9663C25B0A60C365758667E72E966BD493829F897812303A542F222FC97302E",
        "B80AF791079041C5926A3D917C95B4187DFBAF35D0A3435F9BCD025D42B79FFB",
        "C8F2249AE7ABBE4367FA1C692975CADE12562EE2547062235F10FAA885062524",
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
