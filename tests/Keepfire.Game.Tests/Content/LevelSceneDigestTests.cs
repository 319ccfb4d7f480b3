using Keepfire.Engine.Core;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

public class LevelSceneDigestTests
{
    /// <summary>
    /// The digest of every level's scene (scenery, castle, field, camps, gunner and its animator,
    /// camera, sun and the runtime's wiring) as the game built it when the castle's and the
    /// field's measures and the gunner's clips were still written in code, level 0 first.
    /// </summary>
    private static readonly string[] Before =
    [
        "682788EDFF0EFA227E86EC7C45D80CF22064E08CABE6A8EBF762192196D4F6F3",
        "5066FED9E264659321E1E86BCB63E92C9263007899262E7E72FB0E2188B595E0",
        "8A397F41B9539934A9698EC273A2DD6ACCAE6B0E818AAD0C0AE8574C886472D0",
        "653A041CA76A2FF6A5C8C81FF044AA604D273C6A5A2BD5CF4298251E5E7785B9",
        "76DF6F8BE3FC94C40D18F8525C673CB1CD1EF5230B5B5C56A55DC385D9C11693",
        "C41858A41B6B09C5011601A46D385649EF9CA1A4EFA685168DDDC9649F4F399B",
        "DA00E660313D28383EB867CCEE134F94293EED95119C5CF3F22104EF02EFAAD2",
        "F1CC8A980DD8ED1EB419EF3044FD9C207412E37FDE7CD9B7F3CEA83302BACE9C",
        "0FB87C77D6B10C3AF13E03151579B0609D973013FA9873554E4E4047B092BCD2",
        "2B98AD918CB67738077EA18EC0A02AF2A0F7526BA08B92C774241BB7ECB9F678",
        "D6AB16F43803A04E5AFFBE8F6D515B9C7BE26B00AD7C9292C264E9006758B12B",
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
