/*
 * Rehearses the cabin's two components in a small built tile, calling Interact and Sleep directly
 * instead of walking to the objects. Cabin supplies the objects, the marker, the texts and the
 * stub menu, and Cast supplies short animations for the protagonist. The first test sets the
 * music's parameter, picks a menu entry and reads the parameter again. The second records where
 * she is as each sleeping animation begins, then waits for the menu.
 */
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

/// <summary>The airship's cabin: a music player at 3,0 and a chair at 0,4 with its sleeping place on it.</summary>
public class AirshipCabinTests
{
    static readonly string[] kSongs = [.. Enumerable.Range(1, 7).Select(song => $"ENDING/AIRSHIP_MUSIC_{song}")];

    /// <summary>
    /// Each text reads as its own key in both languages. The marker "player sleep" lies half a unit
    /// above the chair's origin, which lets the second test tell the sleeping place from the chair
    /// itself.
    /// </summary>
    static Fixture Cabin() => new Fixture().Cast()
        .File("scene/main-menu.yaml", "objects: {menu: {}}")
        .File("text/fixture.yaml", string.Join('\n',
            kSongs.Append("ENDING/AIRSHIP_MUSIC").Append("ENDING/AIRSHIP_MUSIC_NO")
                .Select(key => $"{key}:\n  zh: {key}\n  en: {key}")))
        .Object("meadow", "music player", "components: {Talker: {}, AirshipMusicPlayer: {} }", 3, 0)
        .Object("meadow", "chair", """
            components: {Savable: {}, AirshipChair: {} }
            """, 0, 4)
        .Scene("meadow", "objects: {marker player sleep: {position: [0, 4.5]}}");

    /// <summary>
    /// Rows: the song parameter (none: the music is not playing), the menu entry chosen, the song left out of the menu, and
    /// the parameter after the choice.
    /// </summary>
    [Theory]
    [InlineData(6f, 4, 5, 7)]
    [InlineData(2.5f, 0, 2, 1)]
    [InlineData(3.5f, 3, 4, 6)]
    [InlineData(null, 6, 0, 8)]
    [InlineData(1f, 6, 1, 1)]
    public void The_music_player_offers_every_song_but_the_one_playing(float? song, int entry, int left_out, int after)
    {
        // Parameters and song numbers part after the fourth song: songs 5, 6 and 7 play at 6, 7
        // and 8. In the first row 6 means song 5, so the menu holds 1, 2, 3, 4, 6, 7 and the
        // refusal; entry 4, counted from 0, is song 6, which plays at 7. The halves 2.5 and 3.5
        // leave out songs 2 and 4, as rounding a half to the even number gives.
        using var play = Play.With(Cabin());
        var audio = Game.ins.audioMgr;
        if (song is { } value)
        {
            audio.PlayBackground(AirshipMusicPlayer.kMusic);
            audio.SetBackgroundParameter(AirshipMusicPlayer.kMusic, AirshipMusicPlayer.kSongParameter, value);
        }
        var gramophone = play.Settle().Find("music player");
        gramophone.Need<AirshipMusicPlayer>().Interact(new InteractInfo(play.player.exploreIns));
        play.Until(() => Situation.awaitsSubmit, limit: 5);
        Assert.True(play.player.IsInteractLocked());
        play.ReadOn(5);

        // The index counts from 0 and the songs from 1. A left_out of 0 matches no song, so all
        // seven are offered when the music is silent.
        string[] offered = [.. kSongs.Where((_, index) => index + 1 != left_out), "ENDING/AIRSHIP_MUSIC_NO"];
        Assert.Equal(offered, play.ui.actionMenu!.actions);
        // One nudge down for each entry to pass. In the last row six nudges pass songs 2 to 7 and
        // reach the refusal, which keeps the parameter at 1.
        Enumerable.Range(0, entry).Aggregate(play, (_, _) => play.Nudge(0, -1)).Press(Submit).Settle();

        Assert.True(play.IsFree);
        // With the music off, a choice doesn't start it. The value must still be kept: once the
        // music is started below, the parameter reads 8 for song 7.
        if (song is null)
            Assert.False(audio.IsBackgroundPlaying(AirshipMusicPlayer.kMusic));
        audio.PlayBackground(AirshipMusicPlayer.kMusic);
        audio.GetBackgroundParameter(AirshipMusicPlayer.kMusic, AirshipMusicPlayer.kSongParameter, out float now);
        Assert.Equal(after, now);
    }

    [Theory, InlineData(-3, -2.5f), InlineData(3, 2.5f)]
    public void She_lies_down_in_the_chair_from_the_side_she_came_and_the_play_ends(float from_x, float beside_x)
    {
        using var play = Play.With(Cabin());
        play.Settle().player.SetWorldPos(new Vector3(from_x, 3.5f, 0));
        var chair = play.Find("chair");
        List<Vector3> stops = [];
        chair.Need<AirshipChair>().Sleep();
        // The position is taken as soon as each animation shows: first beside the chair, on the
        // side she came from, then on the marker itself. Only the first has a tolerance, since she
        // walks there.
        play.Until(() => play.player.exploreIns.Playing() == "airship_sleep_01", limit: 5);
        stops.Add(play.player.GetWorldPos());
        play.Until(() => play.player.exploreIns.Playing() == "airship_sleep_02", limit: 5);
        stops.Add(play.player.GetWorldPos());
        Assert.Equal(beside_x, stops[0].X, 0.15f);
        Assert.Equal(3.5f, stops[0].Y, 0.15f);
        Assert.Equal(new Vector3(0, 4.5f, 0), stops[1]);
        // She ends up facing right from either side, so the pose in the chair is the same in both
        // rows.
        Assert.Equal(Game.FaceDir.RIGHT, play.player.GetFaceDir());
        Assert.Equal(SortingLayer.Up, play.player.exploreIns.GetBelow<Skeleton>()!.sortingLayer);
        Assert.Contains("sfx/cutscenes/hop", play.sounds);

        play.Until(() => Scenes.Find("menu").Exists(), limit: 10);
        Assert.Equal(Color.kBlack, Game.ins.ui.screenMaskCover);
    }
}
