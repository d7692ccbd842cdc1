/*
 * Checks small shell helpers: list shuffling, the default-value test, the debug log switch, and
 * lookup of children and pictures by name. Shuffle, DebugUtil and EngineLog work on static state,
 * so the tests seed, clear or restore it themselves. Only the lookup test opens a HeadlessHost,
 * because it builds game objects.
 */
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public class ShellTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShuffleOfTinyListsLeavesThem(int count)
    {
        var list = Enumerable.Range(7, count).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(7, count), list);
    }

    [Fact]
    public void ShuffleRepeatsWithTheSameSeedAndKeepsEveryEntry()
    {
        List<int> Draw()
        {
            // Seeding inside Draw makes both draws start from the same state. It also keeps the
            // NotEqual check below steady, since an unseeded shuffle could by chance return the
            // original order.
            GameRandom.InitState(42);
            var l = Enumerable.Range(0, 20).ToList();
            l.Shuffle();
            return l;
        }
        var a = Draw();
        Assert.Equal(a, Draw());
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }

    [Fact]
    public void IsDefaultPerType()
    {
        Assert.True(0.IsDefault());
        Assert.False(3.IsDefault());
        Assert.True(((string?)null).IsDefault());
        Assert.False("".IsDefault());
    }

    [Fact]
    public void DebugLogFollowsTheSwitch()
    {
        // The switch is static and outlives the test, so it is put back even when an assertion
        // fails.
        var was = DebugUtil.IsDebug;
        try
        {
            EngineLog.Clear();
            DebugUtil.IsDebug = false;
            DebugUtil.Log("hidden line");
            DebugUtil.IsDebug = true;
            DebugUtil.OnThrowException("boom");
            // Comparing the whole log also proves that the line written while the switch was off
            // was dropped.
            Assert.Equal(new[] { "Exception: boom" }, EngineLog.Recent());
        }
        finally { DebugUtil.IsDebug = was; }
    }

    [Fact]
    public void NamedChildLookupAndPictureLookup()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Panel");
        // Builds Panel/Middle/Inner, so the lookup from Panel has to go deeper than direct
        // children.
        var deep = new GameObject("Inner", new GameObject("Middle", root));
        var graphics = deep.AddComponent<MoneyGraphicsContainer>();
        graphics.moneyGraphicsList.Add(new Sprite("sum_500_active", null, 10, 10));
        graphics.moneyGraphicsList.Add(new Sprite("sum_500_inactive", null, 10, 10));

        Assert.Same(graphics, root.GetComponentFromNamedChild<MoneyGraphicsContainer>("Inner"));
        // Middle exists but lacks the component, and the one on its child does not count; a
        // missing name and a null root give null too.
        Assert.Null(root.GetComponentFromNamedChild<MoneyGraphicsContainer>("Middle"));
        Assert.Null(root.GetComponentFromNamedChild<MoneyGraphicsContainer>("Nothing"));
        Assert.Null(GetComponentFromChild.GetComponentFromNamedChild<MoneyGraphicsContainer>(null, "Inner"));
        Assert.Equal("sum_500_inactive", graphics.GetSpriteByName("sum_500_inactive")?.name);
        Assert.Null(graphics.GetSpriteByName("sum_500"));
    }
}
