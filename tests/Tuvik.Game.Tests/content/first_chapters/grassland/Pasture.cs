using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// What the grassland's tests share: a short stand-in for every sound that the chapter's code plays, a protagonist who has the
/// chapter's animations, and its people as plain actors of the "rehearsal" skins.
/// </summary>
static class Pasture
{
    /// <summary>The protagonist's animations in the grassland: her jump onto the lily takes a second, the others half.</summary>
    const string kHers = "anim z2_jump 1; event jump_start .1; event jump_end .8; "
        + "anim z2_lotus_01,z2_lotus_02,z2_sleepy,z2_laydown,z2_music_ready,z2_music_clapping,"
        + "z2-2_give_plant_a,z2-2_give_plant_b,z2-2_give_plant_c .5";

    /// <summary>The chapter's sounds, by the file that holds them, and the lines to add to those of the game.</summary>
    static readonly (string file, string lines)[] kSounds =
    [
        ("audio/sfx/zone2.sounds", Taps("spit", "lotus", "lotus-jump", "lotus-untangle", "sheep-scare", "ignite", "flint", "burn",
            "secret-bloom", "bleat loop", "snore loop", "drum loop")),
        ("audio/sfx/zone2/back.sounds", Taps("pot-give")),
        ("audio/sfx/cutscenes.sounds", Taps("z2-surf")),
        ("audio/voice.sounds", Taps("z2a-sheep", "z2-wow")),
        ("audio/music/zone2.sounds",
            Taps("wind loop", "bloom", "lotus", "river loop", "stream loop", "road loop")
                + "ritual loop marker.end=1: play clap step=0.5: x x x x\n"),
        ("audio/music/zone2/back.sounds", Taps("find loop")),
    ];

    /// <summary>
    /// A play of a grassland fixture, whose sounds and animations all exist. Without <paramref name="ritual"/> the dinner's music
    /// is missing, as when it fails to start.
    /// </summary>
    public static Play Meadow(Fixture fixture, bool ritual = true) => Play.With(Stage(fixture, ritual));

    static Fixture Stage(Fixture fixture, bool ritual)
    {
        foreach (var (file, all_lines) in kSounds)
        {
            string lines = ritual ? all_lines : string.Join('\n', all_lines.Split('\n').Where(line => !line.StartsWith("ritual")));
            string game = Path.Combine(AssetStore.contentFolder, file);
            string known = System.IO.File.Exists(game) ? System.IO.File.ReadAllText(game) : "";
            var defined = known.Split('\n').Select(line => line.Split(' ', ':')[0]).ToHashSet();
            lines = string.Concat(lines.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(line => !defined.Contains(line.Split(' ', ':')[0])).Select(line => line + "\n"));
            fixture.File(file, (known.Length > 0 ? known + "\n" : "") + lines);
        }
        if (!ritual)
            fixture.File("audio/music.sounds", WithoutEvent("audio/music.sounds", "zone2/ritual"));
        string protagonist = System.IO.File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        return fixture.Rig("her", kHers, based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"));
    }

    /// <summary>A skin "rehearsal/NAME" of one dot, whose animations and events the rig text gives.</summary>
    public static Fixture Rig(this Fixture fixture, string name, string rig, string? based_on = null) =>
        fixture.File($"rehearsal/{name}.skin", $"""
            <svg xmlns="http://www.w3.org/2000/svg" {(based_on == null ? "" : $"data-base=\"{based_on}\"")}>
              <g id="dot"><path d="M-5 0h10v-10h-10z"/></g>
              <rig>{rig}</rig>
            </svg>
            """);

    /// <summary>
    /// Someone of the grassland who walks, talks and crosses tiles, with a skin of that name, a script of these blocks and further
    /// components.
    /// </summary>
    public static string Person(string skin, string blocks, params string[] components) => $$"""
        components:
          Savable: {}
          Body: {kinematic: true}
          CircleCollider: {radius: 1}
          CircleCollider#reach: {radius: 3, trigger: true}
          Interactable: {hintType: Talk}
          InteractControl: {blocks: [{{blocks}}]}
          SimpleAnimControl: {idleAnims: [idle], talkAnims: [talk]}
          Fliper: {}
          MoveFliper: {}
          Walker: {}
          Talker: {}
          ExploreInfo: {}
          {{string.Join("\n  ", components)}}
        children:
          display: {components: {Skeleton: rehearsal/{{skin}} } }
        """;

    /// <summary>Blocks of these names, each of which answers a call by turning back.</summary>
    public static string Blocks(params string[] names) =>
        string.Join(", ", names.Select(name => name.Contains(':') ? name : $"{{name: {name}, interactCmds: 'face_to_restore:'}}"));

    public static string BlockOf(this SceneObject person) => person.Need<InteractControl>().currentBlockName;

    /// <summary>A file of the game's sounds less one event, its options and its layers.</summary>
    static string WithoutEvent(string file, string name)
    {
        List<string> kept = [];
        bool skipping = false;
        foreach (string line in System.IO.File.ReadAllLines(Path.Combine(AssetStore.contentFolder, file)))
        {
            if (line.Length > 0 && !char.IsWhiteSpace(line[0]))
                skipping = line.Split(' ', ':')[0] == name;
            if (!skipping)
                kept.Add(line);
        }
        return string.Join('\n', kept) + "\n";
    }

    static string Taps(params string[] names) => string.Concat(names.Select(name => $"{name}: play clap step=0.1: x\n"));
}
