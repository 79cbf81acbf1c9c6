/*
 * Checks how configuration tables are read from JSON files in a temporary content folder. A test
 * writes a table file through ContentFolder and then reads the table class's static instance
 * property, which does the loading. Messages come out during that first access, so tests that look
 * at them open their LogCapture beforehand. A loaded table is kept in YEngineManager.mAssetDataDic
 * under its class name, and later accesses give the same object.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Persistence;

[Collection(PersistenceCollection.Name)]
public class TableLoadingTests
{
    [Fact]
    public void MissingTable_IsLoggedAndNothing_AndIsLoadedOnceItsFileAppears()
    {
        using var content = ContentFolder.Empty();
        using var log = new LogCapture();

        Assert.Null(itemAsset.instance);
        Assert.Contains("配置表:[itemAsset]未找到", log.Errors);
        Assert.Contains("没有找到AssetData:itemAsset", log.Errors);

        // The failed lookup must not be remembered: the same property is read again below and has
        // to find the file written here.
        content.WriteTable("itemAsset", """{ "rows": [ { "Only_id": "10035", "crystal": 3 } ] }""");

        itemAsset? table = itemAsset.instance;
        Assert.NotNull(table);
        Assert.Equal(3, table.GetProperty(10035)!.crystal);
        Assert.Single(table.GetList());
    }

    [Fact]
    public void Table_IsLoadedAndIndexedOnce_AndResetTableKeepsTheCachedObject()
    {
        using var content = ContentFolder.Empty();
        content.WriteTable("soldierAsset", """{ "rows": [ { "Only_id": "1", "type": 2 }, { "Only_id": "2", "type": 2 } ] }""");

        soldierAsset table = soldierAsset.instance!;
        // Both rows have type 2, so GetList(2) holds two. Indexing the rows a second time on top
        // of the first would make it four.
        table.ResetTable();
        soldierAsset again = soldierAsset.instance!;

        Assert.Same(table, again);
        Assert.Same(table, YEngineManager.mAssetDataDic["soldierAsset"]);
        Assert.Equal(2, again.GetList(2).Count);
    }

    [Fact]
    public void BadRows_AreLoggedWithTheFileAndLeftOut_WhileGoodRowsLoad()
    {
        using var content = ContentFolder.Empty();
        // Rows are counted from 0, so the good one is row 0. Rows 1 to 5 fail in turn for text in
        // a number field, a missing key, a key that is no number, an array in place of an object,
        // and a fraction in taxes.
        content.WriteTable("house_needAsset", """
            { "rows": [
                { "Only_id": "1", "type": 1, "max_people": 10 },
                { "Only_id": "2", "type": "one" },
                { "type": 1 },
                { "Only_id": "x4", "type": 1 },
                [ 1, 2 ],
                { "Only_id": "5", "type": 1, "taxes": 1.5 }
            ] }
            """);
        using var log = new LogCapture();

        house_needAsset table = house_needAsset.instance!;

        Assert.Equal(new[] { "1" }, table.ProList.Select(r => r.Only_id));
        foreach (string row in new[] { "row 1", "row 2", "row 3", "row 4", "row 5" })
        {
            Assert.Contains(log.Errors, e => e.Contains("house_needAsset.json " + row));
        }
    }

    [Fact]
    public void UnknownAndNullFields_AreLogged_AndTheRowKeepsItsDefaults()
    {
        using var content = ContentFolder.Empty();
        // Four faults in a single row: a misspelt field, a null field, an unknown field inside an
        // award and a null award. None of them costs the row itself, and the null award is
        // dropped, which leaves one.
        content.WriteTable("up_levelAsset", """
            { "rows": [ { "Only_id": "3", "level": 3, "chapetr": "typo", "chapter": null,
                          "award": [ { "id": 1001, "num": 5, "count": 2 }, null ] } ] }
            """);
        using var log = new LogCapture();

        up_levelProperty row = up_levelAsset.instance!.GetProperty(3)!;

        Assert.Equal(3, row.level);
        Assert.Equal("", row.chapter);
        Assert.Equal(1001, row.award.Single().id);
        Assert.Contains(log.Errors, e => e.Contains("row 0 (Only_id 3).chapetr"));
        Assert.Contains(log.Errors, e => e.Contains(".chapter: null"));
        Assert.Contains(log.Errors, e => e.Contains(".award[0].count"));
        Assert.Contains(log.Errors, e => e.Contains(".award[1]: null"));
    }

    /// <summary>
    /// The cases are an array at the top level, a "Rows" key whose capital letter does not match,
    /// and text cut off before its closing brackets.
    /// </summary>
    [Theory]
    [InlineData("[ { \"Only_id\": \"1\" } ]")]
    [InlineData("{ \"Rows\": [] }")]
    [InlineData("{ \"rows\": [ { \"Only_id\": \"1\" } ")]
    public void FileThatIsNoTable_IsLoggedAndTheTableIsMissing(string json)
    {
        using var content = ContentFolder.Empty();
        content.WriteTable("serviceAsset", json);
        using var log = new LogCapture();

        Assert.Null(serviceAsset.instance);
        Assert.Contains(log.Errors, e => e.Contains("serviceAsset.json"));
        Assert.Contains("配置表:[serviceAsset]未找到", log.Errors);
    }

    [Fact]
    public void TextTables_AcceptKeysThatAreNotNumbers()
    {
        using var content = ContentFolder.Empty();
        // A key such as this is refused in a table keyed by numbers, as "x4" is in the bad rows
        // test.
        content.WriteTable("langAsset", """{ "rows": [ { "Only_id": "hint_a", "English": "A" } ] }""");

        Assert.NotNull(langAsset.instance!.GetProperty("hint_a"));
    }
}
