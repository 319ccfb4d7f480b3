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
    /// weapons' and traps' numbers were tuned with the balance tool.
    /// </summary>
    private static readonly string[] Before =
    [
        "86464518D48FFB0DC3532F4DA9FFEE7148C829B171F1064D6A2209482265567F",
        "53416F250F887DC1B7F13CA38853999A3C23D9E01B82DA1A8CF09ADB7AADDE5F",
        "FDB5BB4E384AC67A5959EA9AEFC06B2087A1DFC413A364BB0880CD99403454E1",
        "37CC185BA3C5357329A0DA700131ED09DBEAA42D011698ECC173CE371A385A4A",
        "558788CB9D4819BB544CDB0C0988B2BB5A183B433A7D217E247A0D29A3225FFA",
        "107AB7A845E1BBF5DF7BFD30EB5516160AF4E4105935CC8D6762722746563393",
        "22BF937983FDF446A82FD0461185F7760C66CCFE881565648EADCB5612130121",
        "F8514C2FD3EFF40D29A15F3E00B2EEFC7733B448B4C1F9FAC5501C389AF051B8",
        "CD684ADEA8EC693C93E988F53C3314E484C0EB8FA08B63FD83FF4C294C74F42F",
        "38194536673E96754EBFDB1D8E8485D63BD1F85013EB60D17E0149F03A868D04",
        "BE45847BEAB41A36DD6B480E7920E3B2233B796E68F53731378D264193B2EF93",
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
