/*
 * Checks the store of global flags and counts, and the CountCheck condition that reads it. The
 * base class is given a small database that declares door and coins, so a test can tell declared
 * names from strays. Values are set through GlobalVar, and watchers report into the inherited
 * calls list.
 */
namespace Tuvik.Tests;

public sealed class GlobalVarTests() : RootTest(("database/global vars/test.yaml", "['# section', door, {key: coins, type: Count}]"))
{
    GlobalVar vars => game.GlobalVar;

    [Fact]
    public void Counts_start_unset_and_an_undeclared_name_warns_but_is_kept()
    {
        Assert.Equal((false, -1, false), (vars.GetFlag("door"), vars.GetCount("coins"), vars.HasFlag("# section")));
        // An unset count reads as -1 but is raised from 0: adding 2 gives 2, not 1.
        Assert.Equal(2, vars.IncreaseCount("coins", 2));
        // UpCount only raises: 2 is no higher than the present 2, 3 is.
        Assert.Equal((false, true), (vars.UpCount("coins", 2), vars.UpCount("coins", 3)));
        Assert.DoesNotContain(stage.log, entry => entry.message.StartsWith("global ", StringComparison.Ordinal));

        vars.SetFlag("stray", true);
        stage.ExpectWarning("global flag [stray] not exist, please check global var database!");
        Assert.True(vars.GetFlag("stray"));
    }

    [Fact]
    public void Watchers_hear_every_set_from_a_copy_of_their_list_until_the_reset()
    {
        void Once(bool value)
        {
            calls.Add("once");
            // Removes itself while the watchers are being called; the next watcher must still be
            // heard.
            vars.RemoveFlagWatch("door", Once);
        }
        vars.AddFlagWatch("door", Once);
        vars.AddFlagWatch("door", value => calls.Add($"{value}"));
        vars.SetFlag("door", false);
        vars.SetFlag("door", false);
        vars.Reset();
        vars.SetFlag("door", true);
        AssertCalls("once, False, False");
    }

    [Fact]
    public void A_record_that_holds_the_live_maps_can_be_loaded_back()
    {
        var save = new GameSave();
        vars.SetCount("coins", 7);
        vars.OnSave(save);
        vars.OnLoad(save);
        Assert.Equal(7, vars.GetCount("coins"));
    }

    /// <summary>
    /// Unset coins read as -1, so -1 &lt;= -1 holds and -1 &lt; -1 does not. A check without a name
    /// fails, though -1 &lt; 99.
    /// </summary>
    [Theory]
    [InlineData("coins", CountCheck.Op.LessEqual, -1, true)]
    [InlineData("coins", CountCheck.Op.Less, -1, false)]
    [InlineData("coins", CountCheck.Op.Greater, -2, true)]
    [InlineData("", CountCheck.Op.Less, 99, false)]
    public void A_count_check_compares_with_the_unset_value(string name, CountCheck.Op op, int value, bool holds) =>
        Assert.Equal(holds, new CountCheck { name = name, op = op, value = value }.IsPass());
}
