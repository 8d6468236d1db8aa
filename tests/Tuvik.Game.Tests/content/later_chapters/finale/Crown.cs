namespace Tuvik.Tests;

/// <summary>The cast of the finale's scene tests, and the sounds that the finale plays.</summary>
static class Crown
{
    /// <summary>Her own animations on the treetop, the cloud and the airship.</summary>
    const string kHerAnims = "treetop_allmap_B,map_in_suprise,z6_scare,z6_scare_idle,cloud_idle,cloud_ship_coming_01,"
        + "cloud_ship_coming_02,cloud_ship_coming_03,cloud_jump,airship_sleep_01,airship_sleep_02";

    const string kGirlAnims =
        "idle,talk,walk,treetop_scared,cloud_ship_coming_01,cloud_ship_coming_02,cloud_ship_coming_03,cloud_jump,cloud_run";

    const string kGrandmaAnims = "idle,talk,walk,airship_jump_down,airship_jump_up";

    static readonly string[] kSounds =
    [
        "sfx/cutscenes:map-fly", "sfx/cutscenes:map-magic", "sfx/cutscenes:cloud-tremble", "sfx/cutscenes:airship-come",
        "sfx/cutscenes:airship-away", "sfx/cutscenes:hop", "sfx/ui:map_close", "music:cutscene/cloud", "music:cutscene/airship",
        "music:cutscene/finale",
    ];

    /// <summary>Each animation lasts half a second and raises, at 0.2 s, each event that the finale waits for.</summary>
    static string Anims(string names) => $"anim {names} .5; event allmap_glow .2; event jump_start .2";

    /// <summary>The protagonist, Duverev and the grandmother, with the sounds of the finale.</summary>
    public static Fixture Cast(this Fixture fixture)
    {
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        return fixture.Rig("her", Anims(kHerAnims), based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Rig("girl", Anims(kGirlAnims)).Rig("grandma", Anims(kGrandmaAnims)).Skin("airship", "showup,idle")
            .Sounding(kSounds);
    }

    /// <summary>Duverev, who stands idle when she has nothing to do.</summary>
    public const string kGirl = """
        components: {Savable: {}, Fliper: {}, SimpleAnimControl: {idleAnims: [idle]}, Talker: {}, MoveFliper: {}, WalkAnimControl: {} }
        children: {display: {components: {Skeleton: rehearsal/girl} } }
        """;

    /// <summary>The name of what a rig plays now on its first track.</summary>
    public static string? Playing(this SceneObject actor) => actor.GetBelow<Skeleton>()?.Current(0)?.name;
}
