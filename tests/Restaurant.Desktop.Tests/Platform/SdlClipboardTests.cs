using Restaurant.Desktop.Platform;

namespace Restaurant.Desktop.Tests.Platform;

public class SdlClipboardTests
{
    [Fact]
    public void ChineseTextSurvivesARoundTrip()
    {
        // SDL's clipboard needs its video system, which the graphics thread's game has started.
        var text = GraphicsThread.Run(_ =>
        {
            var clipboard = new SdlClipboard();
            Assert.True(clipboard.SetText("小小餐厅：邀请码 AB12"));
            return clipboard.GetText();
        });
        Assert.Equal("小小餐厅：邀请码 AB12", text);
    }
}
