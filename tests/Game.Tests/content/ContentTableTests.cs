/*
 * Checks each shipped table file as a whole: that files and table classes match one to one, that
 * each file reads without a problem and has no repeated id, and that texts and settings are
 * complete. The first tests work on the files in `TablesFolder` through `TableAssetReader`; the
 * later ones open the repository's content and use the tables' shared instances. `Column` switches
 * the game's shared text language for a moment, so it must put English back.
 */
using System.Reflection;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Content;

/// <summary>The shipped configuration tables: every file is a whole, well-formed table that the game reads without a fault.</summary>
[Collection(PersistenceCollection.Name)]
public class ContentTableTests
{
    private static readonly string TablesFolder = Path.Combine(ContentFolder.RepositoryContent, YResConfig.ASSET_PAHT);

    public static TheoryData<string> TableFiles()
    {
        var data = new TheoryData<string>();
        // Sorted by ordinal value, so the cases come in the same order on every machine. Only the
        // file name is passed on, which keeps test names free of local paths.
        foreach (string file in Directory.GetFiles(TablesFolder, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Fact]
    public void EveryTableClass_HasOneFile_AndEveryFileIsATableClass()
    {
        // Takes every file and not just *.json, so a stray file in the folder fails the
        // comparison.
        var files = Directory.GetFiles(TablesFolder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        var tables = TableAssetReader.AllTableTypes.Keys.Select(name => name + ".json").Order(StringComparer.Ordinal).ToList();

        // The lists would still match if a class and its file went away together; the fixed count
        // catches that. Raise it when a table is added.
        Assert.Equal(18, tables.Count);
        Assert.Equal(tables, files);
    }

    [Theory]
    [MemberData(nameof(TableFiles))]
    public void TableFile_ReadsWithoutAFault(string fileName)
    {
        string path = Path.Combine(TablesFolder, fileName);
        Type type = TableAssetReader.FindTableType(Path.GetFileNameWithoutExtension(fileName))!;
        var problems = new List<string>();

        YBaseAsset? table = TableAssetReader.Read(type, File.ReadAllText(path), path, problems);

        Assert.NotNull(table);
        Assert.Empty(problems);
        // Ids are compared across the whole table, so two rows with the same Only_id make the
        // distinct count fall short.
        var ids = Rows(table).Select(r => r.Only_id).ToList();
        Assert.Equal(ids.Distinct().Count(), ids.Count);
    }

    [Fact]
    public void TextTables_HaveEveryTextInEveryShownLanguage()
    {
        using var content = ContentFolder.Repository();
        var shown = languageAsset.instance!.ProList.Where(l => l.show == 1).ToList();
        Assert.Contains(shown, l => l.order == (int)LanguageType.English);
        Assert.Contains(shown, l => l.order == (int)LanguageType.SimplifiedChinese);

        foreach (languageProperty language in shown)
        {
            // Checked before the cast value reaches `Column`, so a bad order is reported with its
            // language row.
            Assert.True(Enum.IsDefined((LanguageType)language.order), $"language row {language.Only_id}: order {language.order}");
            Func<langProperty, string> column = Column((LanguageType)language.order);
            foreach (langProperty row in langAsset.instance!.ProList.Concat(local_langAsset.instance!.ProList))
            {
                Assert.False(string.IsNullOrWhiteSpace(column(row)), $"text {row.Only_id} has no {(LanguageType)language.order} text");
            }
        }
    }

    [Fact]
    public void Settings_NameTextsThatExist_AndEachSettingOnce()
    {
        using var content = ContentFolder.Repository();
        var settings = settingAsset.instance!.ProList;
        langAsset texts = langAsset.instance!;

        // sub_type must be unique over all settings, not just within one main_type.
        Assert.Equal(settings.Count, settings.Select(s => s.sub_type).Distinct().Count());
        foreach (settingProperty row in settings)
        {
            Assert.NotNull(texts.GetProperty(row.type_name));
            Assert.NotNull(texts.GetProperty(row.type_desc));
            Assert.InRange(row.is_model, 0, 2);
        }
        foreach (var section in settings.GroupBy(s => s.main_type))
        {
            // Rows with the same main_type form one section and must agree on its type_name.
            Assert.Single(section.Select(s => s.type_name).Distinct());
        }
    }

    [Fact]
    public void ResourceSettings_HoldTheArchivePassword()
    {
        using var content = ContentFolder.Repository();

        // Checks the form only: seven digits from 0 to 9, with leading zeros allowed.
        Assert.Matches("^[0-9]{7}$", YResConfig.FZIPPASS);
    }

    private static IEnumerable<BaseAssetProperty> Rows(YBaseAsset table)
    {
        // The caller knows the table only by its base type, so the row list is fetched by field
        // name. Renaming ProList would break this at run time, not when compiling.
        FieldInfo rows = table.GetType().GetField("ProList")!;
        return ((System.Collections.IEnumerable)rows.GetValue(table)!).Cast<BaseAssetProperty>();
    }

    private static Func<langProperty, string> Column(LanguageType language)
    {
        // SetLangAsset changes a static selector. It is copied before the switch back to English,
        // so the caller holds the one for the language it asked for, and later tests do not
        // inherit that language.
        langAsset.SetLangAsset(language);
        Func<langProperty, string> selector = langAsset.LangCallBack!;
        langAsset.SetLangAsset(LanguageType.English);
        return selector;
    }
}
