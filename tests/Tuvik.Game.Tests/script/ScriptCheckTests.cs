/*
 * Checks ScriptCheck, which reads script lines without running them and reports problems, the
 * things the lines name, and locks left raised. Each test hands lines to Check, which looks
 * commands up through InteractControl.GetCustomCmd. The last test compares the generated command
 * reference with its file.
 */
namespace Tuvik.Tests;

public class ScriptCheckTests
{
    static ScriptCheck Check(params string[] lines) => new(lines, InteractControl.GetCustomCmd);

    [Theory]
    [InlineData("say : hi", "invalid command")]
    [InlineData("say hi", "has no ':'")]
    [InlineData("wait:", "format -> wait: <duration>")]
    [InlineData("wait: soon", "\"soon\" is not a number")]
    [InlineData("say: Hello, world", "\"world\" is not a number")]
    [InlineData("say: Z1/HI, -1", "negative keep period")]
    [InlineData("anim: bow, no", "\"no\" is not true or false")]
    [InlineData("map_tile: 721#, 3", "\"3\" is not used")]
    [InlineData("lock_input: 2", "\"2\" is not used")]
    [InlineData("portal_to: 721#, door, 0.5, 2, false", "\"false\" is not a number")]
    [InlineData("walk_to_player_side: 1, behind", "not right or left")]
    public void An_authoring_slip_is_found_without_running_the_line(string line, string cause)
    {
        // Lines count from 0 and comments count too, so the slip after the comment is at 1.
        var problem = Assert.Single(Check("# a comment", line).problems);
        Assert.Equal(1, problem.line);
        Assert.Contains(cause, problem.cause);
    }

    /// <summary>
    /// An object, text, tile, template or block has an empty holder here, which leaves "of " with
    /// nothing after it; animations and methods belong to the object named before them, or to the
    /// player.
    /// </summary>
    [Theory]
    [InlineData("other_say: girl, Z1/HI, true", "Object girl of ; Text Z1/HI of ")]
    [InlineData("other_anim_loop: girl, sit, doze, 0.5", "Object girl of ; Animation sit of girl; Animation doze of girl")]
    [InlineData("player_anim: wave", "Animation wave of <player>")]
    [InlineData("portal_to: 721#, door, 1", "Tile 721# of ")]
    [InlineData("other_invoke: lever, Pull, true", "Object lever of ; Method Pull of lever")]
    [InlineData("cutscene: ending, 0", "Template cutscene/ending of ")]
    [InlineData("actions: YES -> go || NO", "Text YES of ; Block go of ; Text NO of ")]
    [InlineData("walk_to: 3, 4, 2, true, false", "")]
    public void A_sound_line_tells_what_it_names_and_whose_it_is(string line, string named)
    {
        var check = Check(line);
        Assert.Empty(check.problems);
        Assert.Equal(named,
            string.Join("; ", check.references.Select(r => $"{r.reference.kind} {r.reference.name} of {r.reference.holder}")));
    }

    [Fact]
    public void A_lock_left_raised_is_told() =>
        Assert.Equal([("explore", 1)], Check("lock_input:", "lock_explore:", "unlock_input:").unpairedLocks);

    /// <summary>
    /// Any change to what Write produces fails here until the file is written anew.
    /// </summary>
    [Fact]
    public void The_command_reference_is_up_to_date() =>
        Assert.Equal(CmdReferencePage.Write(), File.ReadAllText(CmdReferencePage.file));
}
