using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// What a finished game offers on its title screen, once all six secret pieces have been found: the pieces, the airship that
/// they announce, a song changed on Grandma's music player, and the nap in her long chair that ends the trip.
/// </summary>
public static class AfterTheEnding
{
    public const string kCabin = "secret.airship#";
    const string kMusic = AirshipMusicPlayer.kMusic, kSong = AirshipMusicPlayer.kSongParameter;

    public static readonly Leg[] kLegs =
    [
        new("the six pieces", play =>
        {
            Expect(Enumerable.Range(1, 6).All(Game.SaveMgr.global.IsGotSecretPiece), "every piece found in the shared record");
            play.ChooseOnTheTitle("airship");
            Expect(play.LookAtThePieces().SequenceEqual([1, 2, 3, 4, 5, 6]), "the six pieces in their places");
        }),
        new("aboard the airship", play =>
        {
            play.ReadNotices();
            play.WatchUntil(() => Situation.inPlay && PlayMgr.ins.inAirship && Situation.hasControl, "the airship's cabin");
            play.Watch();
            Expect(PlayMgr.ins.player.inTile?.findName == kCabin && PlayMgr.ins.player.GetItems().Count == 0,
                "in the cabin, with nothing that the chapters left");
            Expect(Song() == 1, "the first song playing");
        }),
        new("another song", play =>
        {
            // The list leaves out the song that plays: its first entry is the second song.
            play.TalkTo(kCabin, "music player", 0);
            Expect(Song() == 2, "the second song playing");
        }),
        new("the nap", play =>
        {
            play.Address(kCabin, "chair");
            play.Watch();
            play.Choose(0);
            play.WatchUntil(() => Situation.screen is MainMenuState { isIdle: true }, "the title screen after the nap");
            Expect(!PlayMgr.exists, "the trip over");
            Expect(Game.ins.local.GetString("MISC/MAIN_AIRSHIP") == ((MainMenuState)Situation.screen!).stateCanvas.self
                .Need("menu/actions/airship").GetBelow<Label>()!.text, "the entry now called the airship");
        }),
    ];

    static float Song() => Game.ins.audioMgr.GetBackgroundParameter(kMusic, kSong, out float value) ? value : 0;
}
