using Keepfire.Engine.Core;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

public class LevelSceneDigestTests
{
    /// <summary>
    /// The digest of every level's scene (scenery, castle, field, camps, gunner and its animator,
    /// camera, sun and the runtime's wiring) as the game built it when the castle's and the
    /// field's measures and the gunner's clips were still written in code, level 0 first; since
    /// then the placing pose's blend speed, once a constant, is a field and is written down too.
    /// </summary>
    private static readonly string[] Before =
    [
        "9CD86ECBD48A3F01022E6DB82533F1E9C0206D112CBD4A4087B02A4CF9DEDE74",
        "B78D167A16BB3FD36F8D735792EDE62461A8102FA6264EDDAA5A5E7E50293FFC",
        "78418B726EBF3FF39DF039E42E806CED3EFD792FD248523E8C366A9BFE94463F",
        "DA583F1355F3BE310E86036705195EA91406D1FCAB74FE09D427AC9F4403757A",
        "56096C6F00187CB5275362A53D38E41C7AADE510395DA51476B4957E91AEA5B7",
        "DB57BDB5E31755C32D00D80FA6C10ABEE1308A1DF612E61C43B4E3AF9827B43B",
        "8B90DBEBD8B47500C6C7FB7F013400F5869376F55EBC0F5DC348A0D2866B8969",
        "F84224399876710A017B171C9057EEAA4CDBBE02D102B55CC9EBF369641DF12B",
        "FBF8CEE8CD867D1B127994FC4638E1A0DCCC2644CF1E0E2EA3E8F02D42CB6C94",
        "CA4E3D39EB3852C44F4718D3B1237B82E9F3EB09B9DBAEF37E8A0993DDFA3541",
        "BA3E7F8A0FBA02CFCB6D753A9D3FEEB31D286F56BFF861AC0A2CDFC3C8AFF373",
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
