using Keepfire.Engine.Core;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.UI;
using Keepfire.Game.Loc;

namespace Keepfire.Game.Tests.Loc;

/// <summary>Small tables for the localization tests: each font its own asset, each language its own text.</summary>
internal static class LocTables
{
    public static readonly FontAsset DefaultFont = new("default", ["default.ttf"]);
    public static readonly FontAsset LiberationSans = new("liberation", ["liberation.ttf"]);
    public static readonly FontAsset RussianFont = new("russian", ["russian.ttf"]);
    public static readonly FontAsset ChineseSFont = new("chineseS", ["sc.otf"]);
    public static readonly FontAsset ChineseTFont = new("chineseT", ["tc.otf"]);
    public static readonly FontAsset JapaneseFont = new("japanese", ["jp.otf"]);
    public static readonly FontAsset KoreanFont = new("korean", ["kr.otf"]);

    /// <summary>A row whose text in each language names the language, so a lookup shows which column it read.</summary>
    public static LocalizationData.LocEntry Row(string id, string? french = null) => new()
    {
        ID = id,
        English = id + ":en",
        French = french ?? id + ":fr",
        Japanese = id + ":ja",
        ChineseSimplified = id + ":zh-s",
        ChineseTraditional = id + ":zh-t",
        Korean = id + ":ko",
        Indonesian = id + ":id",
        German = id + ":de",
        Spanish = id + ":es",
        Italian = id + ":it",
        Portuguese = id + ":pt",
        Russian = id + ":ru",
    };

    public static LocalizationData Table(DeviceLocale device, params LocalizationData.LocEntry[] rows)
    {
        var data = new LocalizationData(device)
        {
            defaultFont = DefaultFont,
            liberationSans = LiberationSans,
            russianFont = RussianFont,
            chineseSFont = ChineseSFont,
            chineseTFont = ChineseTFont,
            japaneseFont = JapaneseFont,
            koreanFont = KoreanFont,
        };
        data.locEntries.AddRange(rows);
        return data;
    }

    /// <summary>A world of its own (the running one on this thread) with a table in use.</summary>
    public static World WorldWith(params LocalizationData.LocEntry[] rows)
    {
        var world = new World();
        LocManager._SetLocData(Table(world.Device, rows));
        return world;
    }
}
