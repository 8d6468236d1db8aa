using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The gramophone in the airship's cabin: it offers every song but the one playing, and the airship's music changes to the
/// chosen one.
/// </summary>
public sealed class AirshipMusicPlayer : Interactable
{
    public const string kMusic = "music/cutscene/airship";
    public const string kSongParameter = "song";

    const string kQuestion = "ENDING/AIRSHIP_MUSIC", kNone = "ENDING/AIRSHIP_MUSIC_NO";

    /// <summary>The menu opens up and to the left of the player.</summary>
    const int kBubbleDir = 1;

    readonly string[] song_keys_ =
    [
        "ENDING/AIRSHIP_MUSIC_1", "ENDING/AIRSHIP_MUSIC_2", "ENDING/AIRSHIP_MUSIC_3", "ENDING/AIRSHIP_MUSIC_4",
        "ENDING/AIRSHIP_MUSIC_5", "ENDING/AIRSHIP_MUSIC_6", "ENDING/AIRSHIP_MUSIC_7",
    ];

    List<int> offered_ = [];
    int chosen_ = -1;

    /// <summary>The value of the music's parameter that plays song <paramref name="index"/>: 1 to 4, then 6 to 8.</summary>
    public static int ParameterOf(int index) => index + 1 > 4 ? index + 2 : index + 1;

    /// <summary>The song that a value of the parameter plays, or -1 for none.</summary>
    public static int IndexOf(int value) => value <= 5 ? value - 1 : value - 2;

    public override void Interact(InteractInfo info)
    {
        info.SetHandled();
        Run(ChooseRoutine());
    }

    Routine ChooseRoutine()
    {
        player.LockExplore();
        yield return self.Say(new SaySetting().InfoStyle(true), kQuestion);

        audio.GetBackgroundParameter(kMusic, kSongParameter, out float value);
        int current = (int)MathF.Round(value, MidpointRounding.ToEven);
        Log.Info($"current song: {current}");
        int playing = IndexOf(current);
        offered_ = [.. Enumerable.Range(0, song_keys_.Length).Where(index => index != playing)];

        var local = Game.ins.local;
        chosen_ = -1;
        play.ui.ShowActionMenu(
            [.. offered_.Select(index => local.GetString(song_keys_[index])), local.GetString(kNone)],
            index => chosen_ = index, self, kBubbleDir);
        yield return WaitUntil(() => chosen_ != -1);

        if (chosen_ < offered_.Count)
        {
            int song = ParameterOf(offered_[chosen_]);
            Log.Info($"select song: {song}");
            audio.SetBackgroundParameter(kMusic, kSongParameter, song);
        }
        GiveBackControl();
    }
}
