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
    /// Level 0 also carries the tutorial's script and its pointing hand.
    /// </summary>
    private static readonly string[] Before =
    [
        "2028EF6C95360670219BCAFCBA31D52313FF656F7BC42B3D4D07233C15887F88",
        "D5CF494D932D4C70448CB46231A7074870E156F2114A8A097E771132DEB76C11",
        "BBDF8F69E39CD33F387B43456E98CABF906782E79A539EDFCC744248D2DCE474",
        "4A0BB775C347838A33DBBBFEA15E7075A1D0D07F96ECDB50CC3F2007AC1E1874",
        "347F15443210EFE63802008847C8F5B744B4985358364BD6F3B14DED0DC8C594",
        "F7A398D473358242EC5C52D7AD201D8B2542EB6A20D4E88B543D041482C964F7",
        "09F5EF2CA6EA757488691AF9C60F937E2B8B71270ACDC595BE57ABBBE9CCF7AF",
        "3D1AB33A8746084C855DC146569CD83A73A6A5DB80F91A7E687DD4939A57B3D2",
        "2FEFD9465BD2B7E7947C92A4440092F30E67093F68B47478FDCFC85F3967C8C9",
        "DAF1F05977126633A5D6DCFFB7F2875335498DFDB034372DFEC46D9340D35702",
        "0F659326D297A8B4868E757B6D7C940AD97AA1174475BDF7E94202FF12645ECA",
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
