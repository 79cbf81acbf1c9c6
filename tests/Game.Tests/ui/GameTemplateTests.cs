/*
 * Builds shipped interface templates from the repository's content folder and checks the objects
 * that come out. Templates reads the folder names from disk, so a JSON file added to CommonControl
 * or UIPanel becomes a test case without a change here. The tests open a WindowHarness with art
 * loaded before they create anything, then check the log, the window settings or the main canvas.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class GameTemplateTests
{
    /// <summary>
    /// Gives paths without extension, the form Create takes: content/UIPanel/X.json becomes
    /// UIPanel/X. Subfolders are not searched, and the ordinal sort keeps the case order
    /// independent of the file system and culture.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        string content = Path.Combine(WindowHarness.RepoRoot, "content");
        foreach (var folder in new[] { "CommonControl", "UIPanel" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(content, folder), "*.json").Order(StringComparer.Ordinal))
                data.Add(folder + "/" + Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void ShippedTemplate_BuildsWithEveryComponentFieldAndSprite(string path)
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);
        // Taken before Create, so that messages logged while the harness was set up do not count
        // against the template.
        int mark = h.Logged().Count();

        var go = YEngineManager.Create(path, null);

        Assert.NotNull(go);
        Assert.True(h.ProblemsSince(mark).Count == 0, string.Join("\n", h.ProblemsSince(mark)));
        // The true argument takes in inactive children too. Only sliced images must have a sprite.
        foreach (var image in go!.GetComponentsInChildren<Image>(true))
            if (image.Type == ImageType.Sliced) Assert.NotNull(image.Sprite);
    }

    [Theory]
    [InlineData("CommonControl/NormalTips", UIWIND_TYPE.UI_SOLF, UIRefresh_Type.Refresh)]
    [InlineData("CommonControl/FlowTips", UIWIND_TYPE.UI_SOLF, UIRefresh_Type.Refresh)]
    [InlineData("CommonControl/WaitPlane", UIWIND_TYPE.UI_SOLF, UIRefresh_Type.None)]
    public void TipWindows_CloseNoOtherWindow_AndTakeFurtherTipsWhileOpen(string path, UIWIND_TYPE kind, UIRefresh_Type refresh)
    {
        using var h = new WindowHarness(art: true);

        var window = YEngineManager.Create(path, null)!.GetComponent<YBasePlane>()!;

        Assert.Equal(kind, window.nUiType);
        Assert.Equal(refresh, window.RefreshType);
        Assert.False(YEngineManager.GetIsCloseOther(window.nUiType));
    }

    [Fact]
    public void MainCanvas_MadeByTheStartUpCall_IsNamedAndRaised()
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);

        var canvas = YKMainCanvas.CreateMain()!;

        Assert.Equal("YMainCanvas", canvas.GameObject.Name);
        Assert.Equal(new System.Numerics.Vector3(0, 5000, 0), canvas.GameObject.Position);
        Assert.Same(canvas, YKMainCanvas.instance);
    }
}
