using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

/// <summary>
/// What the forest's tests share: a short stand-in for every sound of the chapter, the protagonist with her forest animations,
/// and ways to cross from tile to tile.
/// </summary>
static class Grove
{
    const string kHers = "anim z2_music_clapping .5; event clap .2; anim z3_hug,z3-2_thumbup,smile .5";

    static readonly (string file, string lines)[] kSounds =
    [
        ("audio/sfx/zone3.sounds", Taps("puzzle", "fail", "worm-falling", "worm-pop", "tree", "plant", "owl", "owl-call", "owl-draw", "snore loop")),
        ("audio/sfx/zone3/back.sounds", Taps("bear-tear") + "bird-sing marker.end=0.5: play clap step=0.1: x x x x x x x x\n"),
        ("audio/music/zone3.sounds", Taps("tree loop", "grow loop")),
        ("audio/music/zone3/back.sounds", Taps("owl loop")),
    ];

    /// <summary>A play of a forest fixture, whose sounds exist; without <paramref name="song"/> the birds' song is missing.</summary>
    public static Play Forest(Fixture fixture, bool song = true)
    {
        foreach (var (file, lines) in kSounds)
            fixture.File(file, song ? lines : string.Join('\n', lines.Split('\n').Where(line => !line.StartsWith("bird-sing"))));
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        fixture.Rig("her", kHers, based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"));
        return Play.With(fixture);
    }

    /// <summary>
    /// Puts the protagonist just inside the tile at that cell, on the side of it from which she comes, and lets the play see it.
    /// </summary>
    public static Play StepTo(this Play play, int x, int y)
    {
        var tile = play.world.GetMapTile(x, y) ?? throw new InvalidOperationException($"no tile at {x}, {y}");
        var centre = tile.GetExploreCenter();
        var from = play.player.GetWorldPos();
        var way = Vector2.Normalize(centre - from.xy);
        play.player.SetWorldPos((centre - 0.4f * tile.setting.state.size * way).WithZ(from.Z));
        play.Step(2);
        return play;
    }

    static string Taps(params string[] names) => string.Concat(names.Select(name => $"{name}: play clap step=0.1: x\n"));
}
