/*
 * Plays the airship's cabin with its authored content, with only the main menu's scene replaced by
 * a stub. Each test boards through Aboard, looks up the music player or the chair in the tile
 * "secret.airship#", walks up to it and works its menu by key presses. Song reads back what a
 * choice did to the music, and the stub menu shows that a nap has ended the play.
 */
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

/// <summary>The airship's cabin as it is authored: its music, its music player and its long chair.</summary>
public sealed class AirshipCabinSceneTests
{
    const string kMusic = "music/cutscene/airship";

    /// <summary>
    /// Returns only once the status is None and the player is free, because the tests walk and
    /// press keys straight away. The caller disposes the play.
    /// </summary>
    static Play Aboard()
    {
        var play = Play.With(new Fixture().File("scene/main-menu.yaml", "objects: {menu: {}}"));
        Game.ins.ToAirship();
        play.Until(() => Game.ins.status == Game.Status.None && play.IsFree, limit: 30);
        return play;
    }

    /// <summary>
    /// NaN stands for a parameter that can't be read: it equals no song's number, so the comparison
    /// fails.
    /// </summary>
    static float Song(Play play) =>
        Game.ins.audioMgr.GetBackgroundParameter(kMusic, "song", out float value) ? value : float.NaN;

    [Fact]
    public void Coming_aboard_plays_the_first_song_and_the_music_player_changes_it_to_a_chosen_other()
    {
        using var play = Aboard();
        play.Pass(1);
        Assert.Equal(("secret.airship", true, 1f), (play.PlayerTile, Game.ins.audioMgr.IsBackgroundPlaying(kMusic), Song(play)));

        var music_player = play.Tile("secret.airship#").GetExploreObjByName("music player")!.ins!.position;
        play.WalkTo(music_player.X - 1.5f, music_player.Y - 2.2f).Press(Submit).ReadOn();
        var local = Game.ins.local;
        var offered = play.ui.actionMenu!.items.Select(item => item.GetBelow<Label>()!.text).ToArray();
        Assert.Equal([.. new[] { 2, 3, 4, 5, 6, 7 }.Select(n => local.GetString($"ENDING/AIRSHIP_MUSIC_{n}")),
            local.GetString("ENDING/AIRSHIP_MUSIC_NO")], offered);

        // The third entry is the fourth song, which the music plays at the value 4.
        play.Nudge(0, -1).Nudge(0, -1).Press(Submit).Pass(0.5f);
        Assert.Equal((4f, true), (Song(play), play.IsFree));
    }

    [Fact]
    public void The_long_chair_asks_first_and_a_nap_in_it_ends_the_trip_in_the_main_menu()
    {
        using var play = Aboard();
        var chair = play.Tile("secret.airship#").GetExploreObjByName("chair")!.ins!.position;
        play.WalkTo(chair.X + 3, chair.Y - 2).Press(Submit).ReadOn();
        Assert.NotNull(play.ui.actionMenu);

        play.Nudge(0, -1).Press(Submit).Pass(1);
        Assert.True(play.IsFree, "saying no to the nap leaves her free");

        // She still stands at the chair, so Submit asks again; this time the first entry, yes, is
        // taken without a nudge.
        play.Press(Submit).ReadOn().Press(Submit);
        play.Until(() => Scenes.Find("menu") is not null, limit: 30);
        Assert.False(PlayMgr.exists);
    }
}
