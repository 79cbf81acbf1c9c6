/*
 * Checks three reflection-style copiers between objects: CopyObject on fields, SetSameTypePro and
 * GTTools.Copy on properties. The private nested classes supply one member for each rule, such as
 * a differing type or a private setter, so each assertion pins one reason to copy or skip.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class YCommonFunctionObjectsTests
{
    private sealed class Record
    {
        public int Id = -1;
        public int Count = 0;
        public long Stamp = -1;
        public string? Name;
        public string? Kept = "mine";
        public float Rate = -1f;
    }

    private sealed class Source
    {
        public int Level { get; set; } = 4;
        public string Title { get; set; } = "new";
        public long Gold { get; set; } = 9;
        public int Hidden { get; set; } = 3;
    }

    private sealed class Target
    {
        public int Level { get; set; }
        public string Title { get; set; } = "old";
        /// <summary>
        /// Source.Gold is a long, so this int property shares only the name and must stay 0.
        /// </summary>
        public int Gold { get; set; }
        public int Hidden { get; private set; }
    }

    [Fact]
    public void CopyObject_FillsOnlyUnsetFields()
    {
        var real = new Record { Id = 7, Count = 5, Stamp = 99, Name = "real", Kept = "real", Rate = 2f };
        var des = new Record();

        YCommonFunction.CopyObject(real, des);

        Assert.Equal(7, des.Id);
        // Zero counts as a set value for an int; only -1 marks it as unset, as Id shows.
        Assert.Equal(0, des.Count);
        Assert.Equal(99, des.Stamp);
        Assert.Equal("real", des.Name);
        Assert.Equal("mine", des.Kept);
        // The -1 marker applies to the int and long fields here, not to a float, so Rate keeps its
        // own value.
        Assert.Equal(-1f, des.Rate);
    }

    [Fact]
    public void SetSameTypePro_CopiesMatchingWritableProperties()
    {
        var target = new Target();

        YCommonFunction.SetSameTypePro(target, new Source());

        Assert.Equal(4, target.Level);
        Assert.Equal("new", target.Title);
        Assert.Equal(0, target.Gold);
        Assert.Equal(0, target.Hidden);
    }

    [Fact]
    public void GtToolsCopy_CountsCopiedMembers_AndHonoursExclusions()
    {
        var target = new Target();

        int copied = GTTools.Copy(target, new Source(), typeof(Source), ["Title"]);

        // Only Level counts: Title is excluded, Gold differs in type and Hidden has a private
        // setter.
        Assert.Equal(1, copied);
        Assert.Equal(4, target.Level);
        Assert.Equal("old", target.Title);
        Assert.Equal(0, GTTools.Copy(null!, new Source()));
    }
}
