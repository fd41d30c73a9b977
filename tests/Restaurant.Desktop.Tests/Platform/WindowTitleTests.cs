/*
 * Checks that WindowTitle.For takes the title from the language table under Resources.dataRoot,
 * and returns the given fallback when that folder has no table. The root and the language data are
 * static, so each test resets the data after setting the root and again after restoring it.
 */
using Restaurant.Engine;
using Restaurant.Game.locale;

namespace Restaurant.Desktop.Tests.Platform;

public class WindowTitleTests
{
    [Theory]
    [InlineData(Language.chinese, "小小餐厅")]
    [InlineData(Language.zhtw, "小小餐廳")]
    public void TheTitleIsTheGamesNameInTheChosenScript(Language language, string title)
    {
        var keep = Resources.dataRoot;
        try
        {
            // The data folder is a sibling of the asset root: GetDirectoryName drops the last
            // segment, so a root of /a/assets leads to /a/data.
            Resources.dataRoot = Path.Combine(Path.GetDirectoryName(TestAssets.Root)!, "data");
            LanguageMananger.ResetLanguageData();
            Assert.Equal(title, WindowTitle.For(language, "fallback"));
        }
        finally
        {
            Resources.dataRoot = keep;
            LanguageMananger.ResetLanguageData();
        }
    }

    [Fact]
    public void WithoutALanguageTableTheTitleIsTheProductName()
    {
        var keep = Resources.dataRoot;
        var empty = Directory.CreateTempSubdirectory("no-texts-");
        try
        {
            Resources.dataRoot = empty.FullName;
            LanguageMananger.ResetLanguageData();
            Assert.Equal("小小餐厅 product", WindowTitle.For(Language.zhtw, "小小餐厅 product"));
        }
        finally
        {
            Resources.dataRoot = keep;
            LanguageMananger.ResetLanguageData();
            empty.Delete(true);
        }
    }
}
