/*
 * Tests what the check tells of the ending's scenes, whose components need animations, events,
 * markers and blocks by name. Files() lays a complete finale over the small game's table, with
 * Tile and Actor writing the texts that repeat. One test holds that nothing is told of it; the
 * others take a piece away and look for the message among those of SmallGame.Mistakes. A piece may
 * be missing in one file and told in another, at the component that needs it. When such a
 * component comes to need more, Files() must supply it, or the passing test fails.
 */
namespace Tuvik.Tools.Tests;

/// <summary>
/// The cloud "902#" with the airship, the grandmother and Duverev, the letter's tile "end.mail#" and the ending's template,
/// on top of the small game: everything that the finale's scenes wait for is there.
/// </summary>
public class FinaleCheckTests
{
    const string kCast = "cast.skin", kCloud = "tile/sky+902#/unsavable.yaml", kGrandma = "tile/sky+902#/grandma.yaml";
    const string kLetter = "tile/pack+end.mail#/enter perform.yaml", kEnding = "ending.yaml", kItems = "items.yaml";

    /// <summary>
    /// Declared together by one anim statement, with no event. The small game's keeper script and
    /// code play skip on the explore player, so walker.skin has to hold it too.
    /// </summary>
    const string kHerAnims = "skip,cloud_idle,z6_scare_idle,cloud_ship_coming_01,cloud_ship_coming_02,cloud_ship_coming_03";

    static Dictionary<string, string> Files()
    {
        var files = SmallGame.Files();
        // cloud_jump has a statement of its own because it must raise jump_start, and so that a
        // row below can replace it and leave the other animations alone.
        files["walker.skin"] = $"""<svg xmlns="http://www.w3.org/2000/svg"><rig>anim {kHerAnims} 1; anim cloud_jump 1; event jump_start .5</rig></svg>""";
        // Replaces the small game's whole list, so rod is kept for the scripts and the code that
        // ask for it.
        files[kItems] = "{type: ItemDatabase, items: [{key: rod}, {key: paper plane ending, useUi: letter}]}";
        files["letter.yaml"] = "components: {Widget: {}}";
        files["talk bubble small.yaml"] = "components: {Widget: {}}";
        // Actor gives this one skin to the whole cast, so it holds everyone's animations together.
        // Each that raises an event has its own line, so that airship_jump_up can lose its
        // jump_start while airship_jump_down keeps it.
        files[kCast] = """
            <svg xmlns="http://www.w3.org/2000/svg">
              <rig>
                anim idle,showup,treetop_scared,cloud_run,cloud_ship_coming_01,cloud_ship_coming_02,cloud_ship_coming_03 1
                anim airship_jump_down 1; event jump_start .5
                anim airship_jump_up 1; event jump_start .5
                anim cloud_jump 1; event jump_start .5
                anim airship_fly_02,husky_tired,z8_read_letter,husky_laugh,husky_laydown_01,husky_laydown_02,husky_laydown_03 1
                anim 01_showup,02_run,03_jump,04_lick 1
                anim showup_idle 1; event bark .5
              </rig>
            </svg>
            """;
        // Each name is looked up as a file in the tile's own folder: arrival needs
        // tile/sky+902#/arrival.yaml.
        files["tile/sky+902#/902#.yaml"] = Tile("arrival", "girl", "grandma", "airship");
        files["tile/sky+902#/arrival.yaml"] = "components: {Savable: {}, TreetopPerform: {}}";
        files["tile/sky+902#/girl.yaml"] = Actor("Fliper: {}, Talker: {}");
        // The airship depends on the intro block: when it is renamed, the mistake is told at
        // TreetopAirship.
        files[kGrandma] = Actor("Fliper: {}, Interactable: {}, InteractControl: {blocks: [{name: intro}]}, TreetopGrandma: {}");
        files["tile/sky+902#/airship.yaml"] = Actor("TreetopAirship: {}");
        // These are found by path under the file's name, as "unsavable/markers/jump up". The
        // closing quotes set the margin that is cut off, which leaves two spaces before sky and
        // six before jump up; the rows that remove them spell out those spaces.
        files[kCloud] = """
            objects:
              sky: {}
              lock camera: {}
              lock camera focus: {}
              camera focus away: {}
              airship enter adjust: {components: {TreetopAirshipEnterAdjust: {}}}
              markers:
                children:
                  player wait: {}
                  girl wait: {}
                  airship 1: {}
                  airship 2: {}
                  airship away: {}
                  jump down: {}
                  jump up: {}
                  grandma aside: {}
            """;
        files["tile/pack+end.mail#/end.mail#.yaml"] = Tile("enter perform", "girl", "husky", "paper plane", "paper plane perform");
        files[kLetter] = "components: {Savable: {}, EndingPerform: {}}";
        files["tile/pack+end.mail#/girl.yaml"] = Actor("Fliper: {}");
        files["tile/pack+end.mail#/husky.yaml"] = Actor("MoveFliper: {}");
        files["tile/pack+end.mail#/paper plane.yaml"] = "components: {Savable: {}}";
        files["tile/pack+end.mail#/paper plane perform.yaml"] = "components: {Savable: {}, PaperPlanePerform: {}}";
        files["tile/pack+end.mail#/unsavable.yaml"] = "objects: {dog out marker: {}}";
        // The letter's tile has its fuller cast above, and the others need only a performance.
        // Their keys come from the ending's own list, so a tile added there gets its files here as
        // well.
        foreach (string key in Ending.tiles.Where(key => key != Ending.kLetterTile))
        {
            files[$"tile/pack+{key}/{key}.yaml"] = Tile("enter perform");
            files[$"tile/pack+{key}/enter perform.yaml"] = "components: {Savable: {}, EndingPerform: {}}";
        }
        // The last line has no break after it, so the row that removes "the end" takes the break
        // before it instead.
        files[kEnding] = """
            components: {Ending: {}}
            children:
              fly view:
                children: {airship root: {children: {airship: {children: {grandma: {components: {Skeleton: {skin: cast}, SimpleAnimControl: {}}}}}}}}
              Canvas:
                components: {Widget: {}}
                children:
                  no frame: {components: {Image: {}}}
                  frame left: {}
                  frame right: {}
                  frame center: {}
                  full credits: {components: {Widget: {}}}
                  end pic: {}
                  the end: {}
            """;
        return files;
    }

    /// <summary>
    /// With two dollar signs, single braces are plain text and doubled ones hold a value.
    /// Tile("arrival", "girl") ends in exploreObjs: [{name: arrival}, {name: girl}]. The area must
    /// be one that the small game has.
    /// </summary>
    static string Tile(params string[] objects) => $$"""
        type: TileData
        setting:
          state: {area: moor, top: sea, left: sea, bottom: sea, right: sea}
          exploreObjs: [{{string.Join(", ", objects.Select(name => $"{{name: {name}}}"))}}]
        """;

    /// <summary>
    /// The given components land inside the braces after the shared ones, so they are written as
    /// pairs with commas between. Savable is shared because the check tells of a component that
    /// keeps state without it, such as the InteractControl of grandma.
    /// </summary>
    static string Actor(string components) =>
        $"components: {{Savable: {{}}, SimpleAnimControl: {{}}, Skeleton: {{skin: cast}}, {components}}}";

    [Fact]
    public void A_finale_with_all_that_its_scenes_wait_for_passes() =>
        Assert.Equal("", string.Join('\n', SmallGame.Mistakes(Files())));

    /// <summary>One end tile left out holds the ending at the scene before it, whatever the others have.</summary>
    [Fact]
    public void An_end_tile_that_is_not_there_is_told()
    {
        var files = Files();
        // Its performance goes with it, so that the folder is left with neither file that the loop
        // in Files() wrote.
        files.Remove("tile/pack+end.bye#/end.bye#.yaml");
        files.Remove("tile/pack+end.bye#/enter perform.yaml");

        Assert.Contains(SmallGame.Mistakes(files), told => told.Contains("visits the tile \"end.bye#\", which does not exist"));
    }

    /// <summary>
    /// A row takes a piece from its file and expects the message in told_in, at the line of
    /// told_at. The first takes an event from the skin and is told at TreetopGrandma in grandma's
    /// file.
    /// </summary>
    [Theory]
    [InlineData(kCast, "anim airship_jump_up 1; event jump_start .5", "anim airship_jump_up 1",
        "\"airship_jump_up\" of \"grandma\" raises no \"jump_start\"", kGrandma, "TreetopGrandma")]
    [InlineData(kCast, "anim showup_idle 1; event bark .5", "anim showup_idle 1",
        "\"showup_idle\" of \"husky\" raises no \"bark\"", kLetter, "EndingPerform")]
    [InlineData("walker.skin", "anim cloud_jump 1; event jump_start .5", "anim cloud_hop 1",
        "\"explore player\" has no animation \"cloud_jump\"", kGrandma, "TreetopGrandma")]
    [InlineData(kCloud, "      jump up: {}\n", "", "TreetopGrandma needs \"unsavable/markers/jump up\" in 902#", kGrandma,
        "TreetopGrandma")]
    [InlineData(kCloud, "  sky: {}\n", "", "TreetopPerform needs \"unsavable/sky\" in 902#", "tile/sky+902#/arrival.yaml",
        "TreetopPerform")]
    [InlineData(kGrandma, "name: intro", "name: hello", "\"grandma\" has no block \"intro\"", "tile/sky+902#/airship.yaml",
        "TreetopAirship")]
    [InlineData(kLetter, "EndingPerform: {}", "Talker: {}", "no explore object of end.mail# has the EndingPerform",
        "tile/pack+end.mail#/end.mail#.yaml", "type:")]
    [InlineData(kItems, ", useUi: letter", "", "\"paper plane ending\" needs a useUi", kItems, "rod")]
    [InlineData(kEnding, "\n      the end: {}", "", "the ending needs \"Canvas/the end\"", kEnding, "components:")]
    public void What_a_finale_scene_would_wait_for_in_vain_is_told_where_it_is_missing(
        string file, string right, string wrong, string cause, string told_in, string told_at)
    {
        var files = Files();
        // Replace does nothing when the text is missing, and the test would then fail as if the
        // check had overlooked a mistake. This tells a row that has fallen out of step with
        // Files() from that.
        Assert.Contains(right, files[file]);
        files[file] = files[file].Replace(right, wrong);
        // Counted after the edit, so told_at must be a text that the edit leaves in place. The
        // items stand on one line, so rod gives 0 + 1 = 1 for the plane's missing useUi as well.
        int line = files[told_in].AsSpan(0, files[told_in].IndexOf(told_at)).Count('\n') + 1;

        var mistakes = SmallGame.Mistakes(files);

        Assert.Contains(mistakes, told => told.Contains($"{told_in}:{line}: ") && told.Contains(cause));
    }
}
