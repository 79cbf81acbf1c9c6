/*
 * Pins down the arithmetic of LoadPercent, a tree of progress nodes in which a branch passes its
 * changes up to its ancestors. The tests build small trees and check how shares are worked out,
 * how progress, descriptions and errors travel upward, and what stays local. They need no engine
 * or files, but the last one uses the node that LoadPercent shares between callers.
 */
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Resources;

public sealed class LoadPercentTests
{
    [Fact]
    public void ABranchMovesEveryAncestor_ByItsShareOfTheChange()
    {
        var root = new LoadPercent();
        root.GoOn(0.3f, "", 0);
        // With false the share is taken from what is left: 1 × (1 − 0.3) = 0.7. With true, as for
        // the leaf, it is taken as given.
        var branch = root.CreateBranch(1, false);
        var leaf = branch.CreateBranch(0.5f, true);

        branch.GoOn(0.01f, "", 0);
        Assert.Equal(0.7f, branch.mRelativePer, 5);
        // The root gains 0.7 × 0.01 on top of its 0.3.
        Assert.Equal(0.307f, root.GetPercent().pre, 5);

        // Both ancestors get a stale time, so the zeros below show that the leaf's change resets
        // it while the leaf keeps its own 2.
        root.GetPercent().mTime = 9;
        branch.GetPercent().mTime = 9;
        leaf.GoOn(0.4f, "", 2);
        Assert.Equal(0.01f + 0.5f * 0.4f, branch.GetPercent().pre, 5);
        // The shares multiply on the way up: 0.7 × 0.5 × 0.4 = 0.14, so the root goes from 0.307
        // to 0.447.
        Assert.Equal(0.307f + 0.7f * 0.5f * 0.4f, root.GetPercent().pre, 5);
        Assert.Equal(0f, branch.GetPercent().mTime);
        Assert.Equal(0f, root.GetPercent().mTime);
        Assert.Equal(2f, leaf.GetPercent().mTime);
    }

    [Fact]
    public void ProgressIsNotClamped_AndGoesUpAsGiven()
    {
        var root = new LoadPercent();
        var branch = root.CreateBranch(0.5f, true);

        branch.GoOn(1.5f, "", 0);
        Assert.Equal(0.75f, root.GetPercent().pre, 5);
        // GoOn sets the value and does not add to it. Going from 1.5 to -1 is a change of -2.5;
        // half of that takes the root from 0.75 to -0.5.
        branch.GoOn(-1, "", 0);
        Assert.Equal(-0.5f, root.GetPercent().pre, 5);
    }

    [Theory]
    [InlineData(4, 3, 0.75f)]
    [InlineData(0, 3, 0.03f)]
    [InlineData(3, 2, 2f / 3f)]
    public void CountedProgress_StepsByOneOverTheCount_AndACountOfZeroKeepsTheStep(long count, long steps, float expected)
    {
        var node = new LoadPercent();
        node.SetTimece(count);
        node.GoOn("", steps);
        Assert.Equal(expected, node.GetPercent().pre, 5);
    }

    [Fact]
    public void BranchesShareEqually_WhatIsLeftOrAnAbsoluteShare()
    {
        var root = new LoadPercent();
        root.GoOn(0.2f, "", 0);

        // The remaining 0.8 split four ways gives 0.2 each; below, the absolute 0.5 split two ways
        // gives 0.25 whatever the root's progress.
        Assert.All(root.CreateBranchs(4, 1, false), b => Assert.Equal(0.2f, b.mRelativePer, 5));
        Assert.All(root.CreateBranchs(2, 0.5f, true), b => Assert.Equal(0.25f, b.mRelativePer, 5));
    }

    [Fact]
    public void Descriptions_AnEmptyOneKeepsTheOld_ButSetKDClearsIt_AndRenamesTheStageUpToTheRoot()
    {
        var root = new LoadPercent();
        var branch = root.CreateBranch(1, true);

        branch.GoOn(0.1f, "3/10", 0);
        branch.GoOn(0.2f, "", 0);
        Assert.Equal("3/10", branch.GetPercent().dec);
        Assert.Equal("3/10", root.GetPercent().dec);

        root.SetKD("Examine_Update");
        branch.SetKD("Network_Resources", "1M/2M");
        Assert.Equal("Network_Resources", root.GetPercent().key);
        Assert.Equal("1M/2M", root.GetPercent().dec);

        // An empty key keeps the stage name, but a null description is stored as an empty string,
        // on the branch and on the root.
        branch.SetKD("", null);
        Assert.Equal("Network_Resources", root.GetPercent().key);
        Assert.Equal("", root.GetPercent().dec);
        Assert.Equal("", branch.GetPercent().dec);
    }

    [Fact]
    public void Errors_ReachEveryAncestor_AndOverHandsTheWholeCountToTheDirectParentOnly()
    {
        var root = new LoadPercent();
        var middle = root.CreateBranch(1, true);
        var leaf = middle.CreateBranch(1, true);
        var overs = new List<LoadPercent>();
        leaf.OnOver = overs.Add;

        leaf.SetError("bad entry");
        Assert.Equal((1, 1, 1), (leaf.ErrorNum, middle.ErrorNum, root.ErrorNum));
        Assert.Equal("\nbad entry", root.ErrorDec);

        // The leaf now has 2 errors and adds both to the middle's 1, which makes 3. The root stays
        // at 1 because Over stops at the direct parent.
        leaf.Over("", 1, "late");
        // The earlier error already reached the parent; Over hands it the leaf's whole count again.
        Assert.Equal((2, 3, 1), (leaf.ErrorNum, middle.ErrorNum, root.ErrorNum));
        Assert.Equal("\nbad entry" + "\n" + "\nbad entry\nlate", middle.ErrorDec);
        Assert.True(leaf.IsOver);
        Assert.Equal(1f, leaf.GetPercent().pre);

        // Over is not idempotent: a second call adds the leaf's 2 errors to the middle again, 3 +
        // 2 = 5, and fires OnOver once more.
        leaf.Over("", 0, "");
        Assert.Equal(5, middle.ErrorNum);
        Assert.Equal(2, overs.Count);
        Assert.Equal(1, root.ErrorNum);

        leaf.Clear();
        Assert.Equal((0, false, ""), (leaf.ErrorNum, leaf.IsOver, leaf.ErrorDec));
    }

    [Fact]
    public void TheSpareNode_IsTheSameForEveryCaller_AndIsWipedEachTime()
    {
        var first = LoadPercent.GetNonePrecent();
        first.SetKD("LoadAssetBundles");
        first.GoOn(0.5f, "half", 0);

        // Asking again wipes the node that the first caller still holds, so nobody can rely on its
        // values after another request.
        var second = LoadPercent.GetNonePrecent();

        Assert.Same(first, second);
        Assert.Same(LoadPercent.Main, second);
        Assert.Equal(("", "", 0f), (second.GetPercent().key, second.GetPercent().dec, second.GetPercent().pre));
    }
}
